/*
 * Mirrors the player's health into a label and a bar, touching them only when the clamped value
 * changes.
 */
using System.Globalization;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The player's health on the HUD: the number (never below 0) and a bar that shrinks with it.</summary>
public class PlayerHealthHud : Script
{
    public playerhealthcs? health;
    public TextLabel? label;
    public UiRect? bar;
    public float barWidth;

    /// <summary>
    /// Lies outside 0 to 100, so the first frame with a health source always writes.
    /// </summary>
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        if (health is null)
        {
            return;
        }
        var value = Math.Clamp(health.playerhealth, 0, 100);
        if (value == shown)
        {
            return;
        }
        shown = value;
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (bar is not null)
        {
            var size = bar.Size;
            // Only the width changes: barWidth 200 at health 35 gives 70.
            bar.Size = size with { X = barWidth * value / 100f };
        }
    }
}

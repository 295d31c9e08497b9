/*
 * Opens each scene in turn, collects the buttons that are active and lie wholly on the screen, and
 * compares every pair once for overlap.
 */
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

/// <summary>Buttons laid out on top of each other hide one another and split a press between them.</summary>
[Collection("Park")]
public class HudLayoutTests
{
    public static TheoryData<string> Scenes() => [.. SceneNames.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_two_buttons_shown_whole_at_a_scenes_start_overlap(string scene)
    {
        // The flags are reset before the scene loads, so what an earlier test left behind cannot
        // change which buttons are shown.
        ParkStage.ResetFlags();
        using var g = new GameFixture(scene);
        g.Frames(2);
        var screen = new ScreenRect(0f, 0f, g.Host.Device.ScreenWidth, g.Host.Device.ScreenHeight);
        // Only buttons wholly on the screen: a slider's next page waits off to the side, clipped.
        var shown = g.Host.FindAll<Widget>()
            .Where(w => w is UiButton or ScreenButton && w.SceneObject.ActiveInHierarchy)
            .Where(w => w.ScreenRect.Width > 0f && w.ScreenRect.X >= screen.X && w.ScreenRect.Y >= screen.Y && w.ScreenRect.Right <= screen.Right && w.ScreenRect.Bottom <= screen.Bottom)
            .ToList();
        var clashes = new List<string>();
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].ScreenRect;
                var b = shown[j].ScreenRect;
                // The shared width is negative when the two are apart: spans 0 to 100 and 90 to
                // 150 give 100 - 90 = 10.
                var overlapX = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X);
                var overlapY = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
                // Both directions must overlap, and by more than half a unit, so buttons that
                // merely touch pass.
                if (overlapX > 0.5f && overlapY > 0.5f)
                {
                    clashes.Add($"\"{shown[i].SceneObject.Name}\" {a} and \"{shown[j].SceneObject.Name}\" {b}");
                }
            }
        }
        Assert.True(clashes.Count == 0, $"{scene}: " + string.Join("; ", clashes));
    }
}

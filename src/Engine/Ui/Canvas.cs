using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A screen canvas. The widgets on its object and below (down to the next canvas) are laid out over the
/// whole screen, their sizes given in pixels of <see cref="ReferenceResolution"/> and scaled to the window.
/// Canvases with a higher <see cref="SortOrder"/> draw later and take the pointer first; among equal
/// orders the later-built one does.
/// </summary>
[LiveListed]
public sealed class Canvas : Component
{
    /// <summary>The size the game's layouts are made for.</summary>
    public static readonly Vector2 DefaultReference = new(1280f, 720f);

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When false, reference pixels are screen pixels.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>A switched-off canvas draws nothing and takes no input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A menu: while it is shown the pointer stays free (never locked for looking).</summary>
    public bool IsMenu { get; set; }

    /// <summary>While shown, pointer presses reach only this canvas (the topmost modal one), never what lies outside or below it.</summary>
    public bool IsModal { get; set; }

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The scale for a screen size: width and height ratios blended in log space, so halving and doubling balance.</summary>
    public static float ComputeScale(Vector2 reference, float matchWidthOrHeight, int screenWidth, int screenHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }
        var byWidth = MathF.Log2(screenWidth / reference.X);
        var byHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
    }

    internal float ScaleFor(int screenWidth, int screenHeight) =>
        ScaleWithScreen ? ComputeScale(ReferenceResolution, MatchWidthOrHeight, screenWidth, screenHeight) : 1f;
}

namespace ParkHeist.Engine.Diagnostics;

/// <summary>A component that shows text to the player (labels, screen texts, 3D texts); dumps list them by object name.</summary>
public interface IShownText
{
    string ShownText { get; }
}

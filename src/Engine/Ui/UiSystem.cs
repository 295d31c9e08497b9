namespace ParkHeist.Engine.Ui;

/// <summary>The retained UI: canvases of widgets, their input and their draw list.</summary>
public sealed class UiSystem
{
    internal UiSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Frame step before the frame pass: pointer and touch input reach the widgets.</summary>
    internal void ProcessInput()
    {
    }

    /// <summary>Frame step at the draw point: lays out the canvases and fills the draw list.</summary>
    internal void Layout()
    {
    }
}

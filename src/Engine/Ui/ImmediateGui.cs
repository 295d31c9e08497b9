namespace ParkHeist.Engine.Ui;

/// <summary>The immediate-mode GUI in screen pixels, filled by scripts during the GUI pass.</summary>
public sealed class ImmediateGui
{
    internal ImmediateGui(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal void BeginPass()
    {
    }

    internal void EndPass()
    {
    }
}

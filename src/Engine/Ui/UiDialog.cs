using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Marks a panel as a question to answer: while its object is shown the pointer is free, Enter (pad A)
/// presses <see cref="Confirm"/> and Escape (pad B) presses <see cref="Cancel"/>, and that Escape goes no
/// further (no menu opens behind the dialog in the same press).
/// </summary>
[LiveListed]
public sealed class UiDialog : Component
{
    public UiButton? Confirm { get; set; }

    public UiButton? Cancel { get; set; }

    public bool IsOpen => IsAlive && SceneObject.ActiveInHierarchy;
}

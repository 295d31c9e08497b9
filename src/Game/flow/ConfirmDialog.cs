using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// A yes-or-no question over a screen, hidden until asked: its confirm button hides it and sends
/// <see cref="method"/> to <see cref="target"/>'s object, its cancel button only hides it. Enter and
/// Escape answer it too (it is a dialog).
/// </summary>
public class ConfirmDialog : Script
{
    public SceneObject panel = null!;
    public Component target = null!;
    public string method = string.Empty;

    public bool IsOpen => panel.ActiveSelf;

    public void Show() => panel.SetActive(true);

    public void Hide() => panel.SetActive(false);

    public void Confirm()
    {
        Hide();
        target.SceneObject.Deliver(method);
    }

    /// <summary>A hidden centred question under <paramref name="canvas"/>, drawn above the rest of it.</summary>
    public static ConfirmDialog Build(string name, Transform canvas, string question, string confirmText, Component target, string method)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<UiRect>().Stretch();
        var dialog = root.AddComponent(new ConfirmDialog { target = target, method = method });
        var box = UiKit.Panel(name + "Panel", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 220f), new Engine.Rendering.Color(0.07f, 0.09f, 0.13f, 0.94f));
        dialog.panel = box.SceneObject;
        UiKit.Label(name + "Text", box.Transform, question, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 60f), UiFontSizes.Medium);
        var ok = UiKit.Button(name + "Ok", box.Transform, confirmText, new Vector2(0.5f, 1f), new Vector2(-110f, -40f), new Vector2(190f, 60f), dialog, nameof(Confirm), color: UiKit.DangerColor);
        var cancel = UiKit.Button(name + "Cancel", box.Transform, "Cancel", new Vector2(0.5f, 1f), new Vector2(110f, -40f), new Vector2(190f, 60f), dialog, nameof(Hide));
        box.SceneObject.AddComponent(new UiDialog { Confirm = ok, Cancel = cancel });
        box.SceneObject.SetActive(false);
        return dialog;
    }
}

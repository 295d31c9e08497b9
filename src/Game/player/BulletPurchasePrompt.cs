using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The bullet purchase's question: the price and the coins at hand, with OK and Cancel. The
/// controller opens it when a paid reload can go ahead and closes it on either answer.
/// </summary>
public class BulletPurchasePrompt : Script
{
    public Urbo_Controller? owner;
    public SceneObject? panel;
    public TextLabel? message;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public void Show(int price, int coins)
    {
        if (message is not null)
        {
            var inv = CultureInfo.InvariantCulture;
            message.Text = "Refill for " + price.ToString(inv) + " coins?  You have " + coins.ToString(inv) + ".";
        }
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    /// <summary>OK button: the purchase runs as the controller's timed routine.</summary>
    public void ok()
    {
        if (owner is not null)
        {
            owner.StartRoutine(owner.okbuypressed(), nameof(Urbo_Controller.okbuypressed));
        }
    }

    public void cancel() => owner?.canclebuypressed();

    /// <summary>A hidden centred panel under <paramref name="canvas"/>, answering to <paramref name="owner"/>.</summary>
    public static BulletPurchasePrompt Build(Transform canvas, Urbo_Controller owner)
    {
        var root = new SceneObject("BulletPurchase", canvas);
        root.AddComponent<UiRect>().Stretch();
        var prompt = root.AddComponent(new BulletPurchasePrompt { owner = owner });
        var box = UiKit.Panel("BuyPanel", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 190f));
        prompt.panel = box.SceneObject;
        prompt.message = UiKit.Label("BuyText", box.Transform, string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 60f), UiFontSizes.Small);
        var ok = UiKit.Button("BuyOk", box.Transform, "OK", new Vector2(0.5f, 1f), new Vector2(-90f, -40f), new Vector2(140f, 50f), prompt, nameof(BulletPurchasePrompt.ok));
        var cancel = UiKit.Button("BuyCancel", box.Transform, "Cancel", new Vector2(0.5f, 1f), new Vector2(90f, -40f), new Vector2(140f, 50f), prompt, nameof(BulletPurchasePrompt.cancel), color: UiKit.DangerColor);
        box.SceneObject.AddComponent(new UiDialog { Confirm = ok, Cancel = cancel });
        box.SceneObject.SetActive(false);
        owner.buyPrompt = prompt;
        return prompt;
    }
}

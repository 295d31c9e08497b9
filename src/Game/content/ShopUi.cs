using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The widgets the shops share: the coin badge, price buttons, the not-enough-coins notice, modal questions and lock marks.</summary>
public static class ShopUi
{
    public static readonly Color NoticeColor = new(0.95f, 0.62f, 0.12f, 0.95f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color CoinEdge = new(0.75f, 0.52f, 0.08f, 1f);

    /// <summary>The padlock drawn on lock marks.</summary>
    public static readonly Texture2D Padlock = PaintPadlock();

    /// <summary>A gold coin drawn as two discs.</summary>
    public static void Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = new SceneObject(name, parent);
        coin.AddComponent<UiRect>().Place(anchor, position, new Vector2(size));
        coin.AddComponent(new Panel { Color = CoinEdge, CornerRadius = size / 2f, BlocksPointer = false });
        var face = new SceneObject("Face", coin.Transform);
        face.AddComponent<UiRect>().Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        face.AddComponent(new Panel { Color = UiKit.Gold, CornerRadius = size * 0.36f, BlocksPointer = false });
    }

    /// <summary>The balance in the top right corner: a coin and the label <paramref name="labelName"/>.</summary>
    public static TextLabel CoinBadge(Transform parent, string labelName = "cointext")
    {
        var badge = UiKit.Panel("CoinBadge", parent, new Vector2(1f, 0f), new Vector2(-32, 32), new Vector2(220, 64));
        badge.BlocksPointer = false;
        Coin("CoinIcon", badge.Transform, new Vector2(0f, 0.5f), new Vector2(14, 0), 40f);
        return UiKit.Label(labelName, badge.Transform, "0", new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(150, 50), UiFontSizes.Large, UiKit.Gold, TextAlignment.MiddleRight);
    }

    /// <summary>A buy button: a coin beside its price label named <paramref name="labelName"/>.</summary>
    public static UiButton PriceButton(string name, Transform parent, string labelName, Vector2 anchor, Vector2 position, Vector2 size, Component target, string method)
    {
        var button = UiKit.Button(name, parent, "0", anchor, position, size, target, method, color: UiKit.AccentColor);
        var label = button.Transform.Find(ObjectNames.ButtonText)!.SceneObject;
        label.Name = labelName;
        label.GetComponent<UiRect>()!.Stretch(size.Y * 0.6f, 0, 0, 0);
        label.GetComponent<TextLabel>()!.FontSize = UiFontSizes.Large;
        Coin("Coin", button.Transform, new Vector2(0f, 0.5f), new Vector2(18, 0), size.Y * 0.56f);
        return button;
    }

    /// <summary>The name of what is on display, on a plate under the title so it reads over any backdrop.</summary>
    public static TextLabel NamePlate(string labelName, Transform parent, string text)
    {
        var plate = UiKit.Panel("NamePlate", parent, new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(300, 48), new Color(0.07f, 0.09f, 0.13f, 0.6f));
        plate.BlocksPointer = false;
        return UiKit.Label(labelName, plate.Transform, text, new Vector2(0.5f), Vector2.Zero, new Vector2(290, 44), UiFontSizes.Medium);
    }

    /// <summary>The not-enough-coins notice, hidden until a shop shows it.</summary>
    public static SceneObject Notice(string name, Transform parent, string text)
    {
        var panel = UiKit.Panel(name, parent, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 70), NoticeColor);
        panel.BlocksPointer = false;
        UiKit.Label("Text", panel.Transform, text, new Vector2(0.5f), Vector2.Zero, new Vector2(500, 60), UiFontSizes.Medium, new Color(0.12f, 0.08f, 0.02f));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// A modal question, hidden until shown: a screen-wide shade that catches every press meant for what
    /// lies below, and a panel with the question and its two answers, which Enter and Escape also give.
    /// </summary>
    public static SceneObject Question(string name, Transform parent, string question, Component target, string yesMethod, string yesName, string noMethod, string noName)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent(new Panel { Color = Dim, CornerRadius = 0f });
        var box = UiKit.Panel("Box", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560, 250), new Color(0.09f, 0.11f, 0.16f, 0.96f));
        UiKit.Label("Question", box.Transform, question, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(520, 110), UiFontSizes.Medium);
        var yes = UiKit.Button(yesName, box.Transform, "Yes", new Vector2(0.5f, 1f), new Vector2(-110, -28), new Vector2(190, 64), target, yesMethod, color: UiKit.AccentColor);
        var no = UiKit.Button(noName, box.Transform, "No", new Vector2(0.5f, 1f), new Vector2(110, -28), new Vector2(190, 64), target, noMethod);
        // Enter answers yes and Escape no, as in every dialog of the game.
        root.AddComponent(new UiDialog { Confirm = yes, Cancel = no });
        root.SetActive(false);
        return root;
    }

    /// <summary>A lock mark over a skin button: a shade, a padlock and the price; pressing it asks to buy.</summary>
    public static UiButton LockMark(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string price, Component target, string method)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        var button = obj.AddComponent(new UiButton
        {
            NormalColor = new Color(0.03f, 0.04f, 0.07f, 0.62f),
            HoverColor = new Color(0.1f, 0.12f, 0.18f, 0.5f),
            PressedColor = new Color(0f, 0f, 0f, 0.75f),
            CornerRadius = 14f,
        });
        button.ClickHandlers.Add(new UiHandler(target, method));
        var padlock = new SceneObject("Padlock", obj.Transform);
        padlock.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(size.X * 0.46f));
        padlock.AddComponent(new UiImage { Texture = Padlock, BlocksPointer = false });
        var tag = UiKit.Panel("PriceTag", obj.Transform, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(size.X - 16, 34), new Color(0.1f, 0.08f, 0.03f, 0.85f));
        tag.BlocksPointer = false;
        Coin("Coin", tag.Transform, new Vector2(0f, 0.5f), new Vector2(8, 0), 22f);
        UiKit.Label("Price", tag.Transform, price, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(size.X - 56, 30), UiFontSizes.Small, UiKit.Gold, TextAlignment.MiddleRight);
        return button;
    }

    private static Texture2D PaintPadlock()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "padlock");
        var metal = new Color(0.98f, 0.86f, 0.42f, 1f);
        var shadow = new Color(0.55f, 0.4f, 0.1f, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Top-down coordinates in a 0..1 square; row 0 of the texture is its bottom.
                var px = (x + 0.5f) / size;
                var py = 1f - ((y + 0.5f) / size);
                var body = px > 0.2f && px < 0.8f && py > 0.45f && py < 0.92f;
                var dx = px - 0.5f;
                var dy = py - 0.45f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var shackle = py <= 0.45f && r > 0.17f && r < 0.26f;
                var keyhole = MathF.Abs(dx) < 0.045f && py > 0.6f && py < 0.8f;
                var colour = Color.Clear;
                if (body)
                {
                    colour = keyhole ? shadow : metal;
                }
                else if (shackle)
                {
                    colour = shadow;
                }
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }
}

/*
 * Builds the menu's character models and the shop panel that works on them. Models runs first: it
 * makes one object per playable character, settles which index is shown, and returns both for
 * Panel to take. Panel puts a SelectPlayerScript and a ShopShowcase on one root and fills their
 * fields as it makes each control; the showcase is also given the script itself. Clicks reach
 * their targets by method name, through the handlers wired here. Later siblings lie over earlier
 * ones, so the order of creation is also the stacking order.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The main menu's characters on the plaza and its character and skin shop panel, "playerselectcanvas".</summary>
internal static class CharacterShopBuilder
{
    /// <summary>
    /// Shared by the skin buttons, the lock marks over them and, with 16 added, the ring, so one
    /// change keeps all three matched. The buttons sit 150 apart, so 132 leaves a gap of 18 between
    /// them.
    /// </summary>
    private static readonly Vector2 SkinButtonSize = new(132, 132);
    private static readonly Color SkinButtonColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The six models, one shown: the selected character ("Player") in the selected skin ("Texture").
    /// Model 0 is "MenuCharacter", the others "MenuCharacter1" to "MenuCharacter5".
    /// </summary>
    public static SceneObject[] Models(out int shown)
    {
        // The array index is the character number handed to Build and Dress, and Panel passes it
        // on as PNumber, so the order carries meaning.
        var models = new SceneObject[PlayableCharacters.Count];
        for (var k = 0; k < models.Length; k++)
        {
            models[k] = PlayableCharacters.Build(k, k == 0 ? "MenuCharacter" : "MenuCharacter" + k, null);
            models[k].Transform.Rotation = GameMath.Euler(0f, 180f, 0f);
        }
        shown = Progress.GetInt(StoreKeys.Player);
        // The casts fold both bounds into one test: a saved -1 becomes 4294967295 and is rejected
        // just as 6 is with six models. Without the test, indexing the array below would throw on
        // such a value.
        if ((uint)shown >= (uint)models.Length)
        {
            Log.Warning($"The saved character {shown} is not one of the {models.Length} in \"{SceneNames.MainMenu}\"; character 0 stands in.");
            // Only the value handed back changes; the saved number stays in the store as it was.
            shown = 0;
        }
        // Comes after the range check because it indexes the array. Only the shown model gets the
        // saved skin here; the others stay as Build made them.
        PlayableCharacters.Dress(models[shown], shown, Progress.GetInt(StoreKeys.Texture));
        for (var k = 0; k < models.Length; k++)
        {
            // The index is in range by now, so exactly one model ends up active.
            models[k].SetActive(k == shown);
        }
        return models;
    }

    /// <summary>The shop panel under <paramref name="canvas"/>, its <see cref="SelectPlayerScript"/> showing <paramref name="shown"/> first.</summary>
    public static SceneObject Panel(Transform canvas, HomeCanvasScript menu, SceneObject[] models, int shown, SoundSource click)
    {
        var shop = UiKit.Group("playerselectcanvas", canvas);
        var purchase = shop.AddComponent(new SoundSource { Clip = SoundSynth.Coin, Volume = 0.9f });
        // The models and the index must come from the same Models call, so that the script starts
        // on the character that is already visible.
        var script = shop.AddComponent(new SelectPlayerScript { player = models, PNumber = shown, Purchase = purchase, click = click });
        var showcase = shop.AddComponent(new ShopShowcase { characters = script });

        UiKit.Label("lblshop", shop.Transform, "Characters", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(600, 60), UiFontSizes.Large, UiKit.Gold);
        showcase.nameLabel = ShopUi.NamePlate("lblcharacter", shop.Transform, PlayableCharacters.DisplayName(shown));
        script.cointext = ShopUi.CoinBadge(shop.Transform);
        // The one control here that calls the menu rather than the shop script.
        UiKit.Button("Back", shop.Transform, "Back", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(200, 64), menu, nameof(HomeCanvasScript.Back), color: UiKit.AccentColor).IsCancel = true;

        UiKit.Button("Previous", shop.Transform, "<", new Vector2(0.5f), new Vector2(-300, 0), new Vector2(84, 96), script, nameof(SelectPlayerScript.Previous));
        UiKit.Button("Next", shop.Transform, ">", new Vector2(0.5f), new Vector2(300, 0), new Vector2(84, 96), script, nameof(SelectPlayerScript.Next));

        // The buy button and the select button below are given the same anchor, offset and size,
        // so they cover the same spot; the badge has that size too. Move or resize them together.
        var buy = ShopUi.PriceButton(ObjectNames.buyBtn, shop.Transform, ObjectNames.buyText, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(260, 80), script, nameof(SelectPlayerScript.Buy));
        script.buyBtn = buy.SceneObject;
        // The lookup relies on the label bearing the name passed to PriceButton above. If the two
        // names drift apart, Find has nothing to return and building the panel fails here.
        script.buyText = buy.Transform.Find(ObjectNames.buyText)!.SceneObject.GetComponent<TextLabel>()!;
        showcase.selectedBadge = ShopShowcase.Badge(shop.Transform, new Vector2(260, 80));
        script.selectBtn = UiKit.Button("selectBtn", shop.Transform, "Select", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(260, 80), script, nameof(SelectPlayerScript.SelectBtn)).SceneObject;

        // The skins down the right edge; the lock marks lie over skins 2 and 3 until those are bought.
        var skins = UiKit.Group("TextureBtn", shop.Transform);
        var ring = new SceneObject("SkinRing", skins.Transform);
        // At 148 against a button's 132, the ring shows a rim of 8 on each side once centred on
        // one, which is why its offset is -32 and not the buttons' -40. It is made before the
        // buttons so that it lies behind them.
        showcase.skinRing = ring.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-32, 0), SkinButtonSize + new Vector2(16), new Vector2(1f, 0.5f));
        ring.AddComponent(new Panel { Color = UiKit.Gold, CornerRadius = 20f, BlocksPointer = false });
        UiKit.Label("lblskins", skins.Transform, "Skins", new Vector2(1f, 0.5f), new Vector2(-40, -250), new Vector2(132, 40), UiFontSizes.Medium, UiKit.Gold);
        // Array order is skin order, top to bottom, since y grows downwards: skin 1 at -150, skin
        // 2 at 0, skin 3 at 150.
        showcase.skinButtons =
        [
            SkinButton("Texture1Btn", skins.Transform, -150, script, nameof(SelectPlayerScript.Texture1Btn), null),
            SkinButton("Texture2Btn", skins.Transform, 0, script, nameof(SelectPlayerScript.Texture2Btn), 1),
            SkinButton("Texture3Btn", skins.Transform, 150, script, nameof(SelectPlayerScript.Texture3Btn), 1),
        ];
        // A group of its own, made after the skins so that the locks cover them, and separate so
        // that the script holds buttons and locks independently.
        var locks = UiKit.Group("LockTextureBtn", shop.Transform);
        // Read once for both lock marks and the purchase question, so the three show the same
        // price.
        var price = ShopTuning.Text(ShopTuning.Skin);
        // The numbers are shifted by one: L1 covers skin 2 and L2 covers skin 3. Their y offsets,
        // 0 and 150, repeat those of the skin buttons and must follow them.
        script.L1 = ShopUi.LockMark("L1", locks.Transform, new Vector2(1f, 0.5f), new Vector2(-40, 0), SkinButtonSize, price, script, nameof(SelectPlayerScript.BuyTexture2)).SceneObject;
        script.L2 = ShopUi.LockMark("L2", locks.Transform, new Vector2(1f, 0.5f), new Vector2(-40, 150), SkinButtonSize, price, script, nameof(SelectPlayerScript.BuyTexture3)).SceneObject;
        script.TextureBtn = skins;
        script.LockTextureBtn = locks;

        script.warning = ShopUi.Notice("warning", shop.Transform, "Not enough coins");
        // The questions come last so that, shown, they lie over every other shop control.
        script.Chwarning = ShopUi.Question("Chwarning", shop.Transform, "Buy this character?", script, nameof(SelectPlayerScript.YesCh), "YesCh", nameof(SelectPlayerScript.NoCh), "NoCh");
        script.Clowarning = ShopUi.Question("Clowarning", shop.Transform, "Buy this skin for " + price + " coins?", script, nameof(SelectPlayerScript.Yes), "Yes", nameof(SelectPlayerScript.No), "No");

        // The first argument runs over characters 0 to 5 and the second over skins 1 to 3.
        // Character 1 alone takes a second material for each skin, asked for with a third argument
        // of 1, which makes 21 calls rather than 18.
        script.m1 = CharacterSkins.Material(0, 1);
        script.m2 = CharacterSkins.Material(0, 2);
        script.m3 = CharacterSkins.Material(0, 3);
        script.n1 = CharacterSkins.Material(1, 1);
        script.n11 = CharacterSkins.Material(1, 1, 1);
        script.n2 = CharacterSkins.Material(1, 2);
        script.n22 = CharacterSkins.Material(1, 2, 1);
        script.n3 = CharacterSkins.Material(1, 3);
        script.n33 = CharacterSkins.Material(1, 3, 1);
        script.o1 = CharacterSkins.Material(2, 1);
        script.o2 = CharacterSkins.Material(2, 2);
        script.o3 = CharacterSkins.Material(2, 3);
        script.p1 = CharacterSkins.Material(3, 1);
        script.p2 = CharacterSkins.Material(3, 2);
        script.p3 = CharacterSkins.Material(3, 3);
        script.q1 = CharacterSkins.Material(4, 1);
        script.q2 = CharacterSkins.Material(4, 2);
        script.q3 = CharacterSkins.Material(4, 3);
        script.r1 = CharacterSkins.Material(5, 1);
        script.r2 = CharacterSkins.Material(5, 2);
        script.r3 = CharacterSkins.Material(5, 3);
        return shop;
    }

    /// <summary>
    /// Makes one skin button at the right edge; only the height, the method called and its argument
    /// differ between them. The method is passed by name, so callers use nameof to let a rename
    /// carry through.
    /// </summary>
    private static UiButton SkinButton(string name, Transform parent, float y, Component target, string method, int? argument)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-40, y), SkinButtonSize);
        var button = obj.AddComponent(new UiButton
        {
            NormalColor = SkinButtonColor,
            HoverColor = new Color(0.88f, 0.92f, 1f, 1f),
            PressedColor = new Color(0.7f, 0.72f, 0.78f, 1f),
            CornerRadius = 14f,
        });
        button.ClickHandlers.Add(new UiHandler(target, method, argument));
        return button;
    }
}

/*
 * Builds the shop where a player leafs through the horses, buys them and selects one. Build sets
 * up light and scenery first, then the camera, then creates all the horses together and leaves
 * just one switched on. A horse's index in that array is its number throughout: in the saved
 * choice, in BuyHorseScript and in the display name. The canvas comes last, because its buttons
 * take the BuyHorseScript as their target, and that script's widget fields are filled in as the
 * widgets are made. Paddock and Post only place scenery.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>"HorseShop": a fenced paddock by a barn where the four horses are shown one at a time, bought and selected.</summary>
internal sealed class HorseShopScene : SceneBuilder
{
    /// <summary>
    /// Inside the paddock: the near fence line is at z = -8, three units behind the camera, so no
    /// post stands between it and the horse.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-0.3f, 1.95f, -5f);
    public static readonly Vector3 LookAt = new(0.2f, 1.15f, 0f);

    private static readonly Color Dirt = new(0.72f, 0.58f, 0.4f);
    private static readonly Color Fence = new(0.93f, 0.9f, 0.84f);
    private static readonly Color BarnRed = new(0.72f, 0.16f, 0.13f);
    private static readonly Color Roof = new(0.28f, 0.26f, 0.28f);
    private static readonly Color Hay = new(0.93f, 0.78f, 0.36f);
    private static readonly Color Hill = new(0.36f, 0.62f, 0.3f);

    public override string Name => SceneNames.HorseShop;

    public override int BuildIndex => SceneIndex.HorseShop;

    public override void Build(Scene scene)
    {
        Outdoors.Daylight(new Color(0.8f, 0.88f, 0.95f), 30f, 120f, new Color(0.44f, 0.46f, 0.5f), new Vector3(48f, -40f, 0f), new Color(1f, 0.95f, 0.84f));
        Paddock();

        var camera = new SceneObject(ObjectNames.MainCamera) { Tag = Tags.MainCamera };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(LookAt);
        camera.AddComponent(new Camera { FieldOfView = 50f });
        camera.AddComponent(new SoundSource { Clip = SoundSynth.MenuAmbience, Loop = true, PlayOnStart = true, Volume = 0.5f });

        var horses = new SceneObject[Horses.Count];
        for (var k = 0; k < horses.Length; k++)
        {
            horses[k] = Horses.Build(k, "Horse" + k, null);
            // Yaw 0 faces +Z, away from the camera, so 112 degrees turns the horse mostly toward
            // +X and a little back to the viewer, showing its side and some of its front.
            horses[k].Transform.Rotation = GameMath.Euler(0f, 112f, 0f);
        }
        var first = Progress.GetInt(StoreKeys.Horse);
        // The cast checks both ends at once: a stored -1 becomes 4294967295 and fails, just as a
        // number past the last horse does. Only the local value falls back to 0; the stored one is
        // left as it is.
        if ((uint)first >= (uint)horses.Length)
        {
            first = 0;
        }

        var canvas = UiKit.Canvas("HorseShopCanvas");
        var click = canvas.AddComponent(new SoundSource { Clip = SoundSynth.Click, Volume = 0.8f });
        var purchase = canvas.AddComponent(new SoundSource { Clip = SoundSynth.Coin, Volume = 0.9f });
        // HorseNumber must match the horse left active below and the name on the plate, so all
        // three take their value from first.
        var shop = canvas.AddComponent(new BuyHorseScript { Horse = horses, HorseNumber = first, Purchase = purchase, click = click, dev = false });
        var showcase = canvas.AddComponent(new ShopShowcase { horses = shop });
        for (var k = 0; k < horses.Length; k++)
        {
            horses[k].SetActive(k == first);
        }

        UiKit.Label("lbltitle", canvas.Transform, "Horse shop", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(600, 60), UiFontSizes.Large, UiKit.Gold);
        showcase.nameLabel = ShopUi.NamePlate("lblhorse", canvas.Transform, Horses.DisplayName(first));
        shop.cointext = ShopUi.CoinBadge(canvas.Transform);
        // Offsets run inward from the anchor: positive from an edge at 0, negative from an edge at
        // 1. The two arrows are centred and mirrored at 380 either side.
        UiKit.Button("Previous", canvas.Transform, "<", new Vector2(0.5f), new Vector2(-380, 0), new Vector2(84, 96), shop, nameof(BuyHorseScript.Previous));
        UiKit.Button("Next", canvas.Transform, ">", new Vector2(0.5f), new Vector2(380, 0), new Vector2(84, 96), shop, nameof(BuyHorseScript.Next));
        // The buy button and the select button below have the same anchor, offset and size, so
        // they cover one another and only one should be active at a time. The script is handed
        // both objects; move or resize them together.
        var buy = ShopUi.PriceButton(ObjectNames.buyBtn, canvas.Transform, ObjectNames.buyText, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(280, 80), shop, nameof(BuyHorseScript.Buy));
        shop.buyBtn = buy.SceneObject;
        // Relies on PriceButton naming its caption child with the string passed in above. If the
        // names differ, Find gives nothing and the build stops here with a null reference.
        shop.buyText = buy.Transform.Find(ObjectNames.buyText)!.SceneObject.GetComponent<TextLabel>()!;
        showcase.selectedBadge = ShopShowcase.Badge(canvas.Transform, new Vector2(280, 80));
        shop.selectBtn = UiKit.Button("selectBtn", canvas.Transform, "Select", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(280, 80), shop, nameof(BuyHorseScript.Select)).SceneObject;
        UiKit.Button("btnback", canvas.Transform, "Back", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(200, 64), shop, nameof(BuyHorseScript.Back), color: UiKit.AccentColor);
        shop.warning = ShopUi.Notice("warning", canvas.Transform, "Not enough coins");
        shop.warning1 = ShopUi.Notice("warning1", canvas.Transform, "This horse is yours");
    }

    private static void Paddock()
    {
        var root = new SceneObject("Paddock");
        var t = root.Transform;
        Props.Solid("Ground", t, Props.Plane, Palette.Grass, Vector3.Zero, new Vector3(200, 1, 200), isStatic: true);
        // Its centre lies 0.01 above the grass plane, which keeps the two surfaces from coinciding
        // and flickering.
        Props.Solid("PaddockFloor", t, Props.Cylinder, Dirt, new Vector3(0, 0.01f, 1f), new Vector3(15, 0.02f, 17), isStatic: true);

        // A post-and-rail fence round the paddock, open toward the barn.
        const float halfWidth = 7f;
        const float near = -8f;
        const float far = 9f;
        // Posts stand at x = -7, -5, up to 7. The extra 0.01 keeps the end post if a changed width
        // or step makes the float sum land slightly over the limit.
        for (var x = -halfWidth; x <= halfWidth + 0.01f; x += 2f)
        {
            // On the far side the posts at x = -1 and 1 are left out, which opens a gate from -3
            // to 3.
            Post(t, new Vector3(x, 0, far), x is > -2f and < 2f);
            Post(t, new Vector3(x, 0, near), false);
        }
        // Runs z = -8, -6, up to 8. The far corner posts at z = 9 come from the loop above.
        for (var z = near; z <= far + 0.01f; z += 2f)
        {
            Post(t, new Vector3(-halfWidth, 0, z), false);
            Post(t, new Vector3(halfWidth, 0, z), false);
        }
        // Both heights lie below the post tops at 1.3. The near side, behind the camera, has posts
        // but no rails.
        foreach (var height in new[] { 0.55f, 1.05f })
        {
            // A side rail is centred between the ends, at z = 0.5, and is 17 long.
            Props.Solid("Rail", t, Props.Cube, Fence, new Vector3(-halfWidth, height, (near + far) / 2f), new Vector3(0.08f, 0.12f, far - near), isStatic: true);
            Props.Solid("Rail", t, Props.Cube, Fence, new Vector3(halfWidth, height, (near + far) / 2f), new Vector3(0.08f, 0.12f, far - near), isStatic: true);
            // Centred at x = -5 and 4 long, it covers -7 to -3 and so stops at the gate post; its
            // twin covers 3 to 7. Change these numbers along with the gap in the post loop.
            Props.Solid("Rail", t, Props.Cube, Fence, new Vector3(-5f, height, far), new Vector3(4f, 0.12f, 0.08f), isStatic: true);
            Props.Solid("Rail", t, Props.Cube, Fence, new Vector3(5f, height, far), new Vector3(4f, 0.12f, 0.08f), isStatic: true);
        }

        // The barn behind the gate.
        var barn = new SceneObject("Barn", t);
        barn.Transform.LocalPosition = new Vector3(1.5f, 0, 16f);
        var b = barn.Transform;
        Props.Solid("Walls", b, Props.Cube, BarnRed, new Vector3(0, 2.5f, 0), new Vector3(9, 5, 6), isStatic: true);
        // Half the slab is 2.7, which at 33 degrees gives 2.26 across and 1.47 up. The inner end
        // therefore lies near x = -0.09, y = 7.57, under the ridge, and the outer end near x =
        // -4.61, just past the wall at -4.5.
        Props.Solid("RoofLeft", b, Props.Cube, Roof, new Vector3(-2.35f, 6.1f, 0), new Vector3(5.4f, 0.25f, 6.6f), new Vector3(0, 0, 33f), isStatic: true);
        Props.Solid("RoofRight", b, Props.Cube, Roof, new Vector3(2.35f, 6.1f, 0), new Vector3(5.4f, 0.25f, 6.6f), new Vector3(0, 0, -33f), isStatic: true);
        Props.Solid("Ridge", b, Props.Cube, Roof, new Vector3(0, 7.55f, 0), new Vector3(0.5f, 0.3f, 6.7f), isStatic: true);
        // Slightly less deep than the walls (5.9 against 6), so that its faces do not coincide
        // with theirs where the two overlap.
        Props.Solid("Gable", b, Props.Cube, BarnRed, new Vector3(0, 5.3f, 0), new Vector3(5.4f, 1.6f, 5.9f), isStatic: true);
        // The wall front is at z = -3. Door, frame and braces have their front faces at -3.05,
        // -3.07 and -3.08, each a little nearer the viewer, so they draw over one another without
        // flicker.
        Props.Solid("Door", b, Props.Cube, new Color(0.45f, 0.1f, 0.08f), new Vector3(0, 1.6f, -3.02f), new Vector3(3f, 3.2f, 0.06f), isStatic: true);
        Props.Solid("DoorFrame", b, Props.Cube, Fence, new Vector3(0, 3.25f, -3.04f), new Vector3(3.3f, 0.18f, 0.06f), isStatic: true);
        Props.Solid("BraceA", b, Props.Cube, Fence, new Vector3(0, 1.6f, -3.06f), new Vector3(0.16f, 3.9f, 0.04f), new Vector3(0, 0, 40f), isStatic: true);
        Props.Solid("BraceB", b, Props.Cube, Fence, new Vector3(0, 1.6f, -3.06f), new Vector3(0.16f, 3.9f, 0.04f), new Vector3(0, 0, -40f), isStatic: true);
        Props.Solid("HayLoft", b, Props.Cube, Fence, new Vector3(0, 4.6f, -3.03f), new Vector3(1.4f, 1f, 0.06f), isStatic: true);

        // Hay, a trough and trees to round the yard off.
        Props.Solid("Bale", t, Props.Cylinder, Hay, new Vector3(-4.8f, 0.45f, 6f), new Vector3(0.9f, 1.2f, 0.9f), new Vector3(0, 0, 90f), isStatic: true);
        Props.Solid("Bale", t, Props.Cylinder, Hay, new Vector3(-4.6f, 0.45f, 7.1f), new Vector3(0.9f, 1.2f, 0.9f), new Vector3(0, 20f, 90f), isStatic: true);
        // Lies in the dip between the other two: z = 6.55 is midway between them, and its
        // underside at 0.8 is just below their tops at 0.9.
        Props.Solid("Bale", t, Props.Cylinder, Hay, new Vector3(-4.7f, 1.25f, 6.55f), new Vector3(0.9f, 1.2f, 0.9f), new Vector3(0, 8f, 90f), isStatic: true);
        Props.Solid("Trough", t, Props.Cube, new Color(0.45f, 0.3f, 0.18f), new Vector3(4.6f, 0.35f, 3.5f), new Vector3(0.9f, 0.7f, 2.2f), isStatic: true);
        Props.Solid("TroughWater", t, Props.Plane, new Material("trough water", MaterialKind.Water) { Color = Palette.Water }, new Vector3(4.6f, 0.66f, 3.5f), new Vector3(0.75f, 1, 2f), isStatic: true);
        foreach (var (x, z, h) in new[] { (-11f, 12f, 6f), (-14f, 4f, 7f), (12f, 10f, 6.5f), (15f, 1f, 5f), (-9f, 22f, 7.5f), (10f, 24f, 6f) })
        {
            Props.Tree(new Vector3(x, 0, z), h, t);
        }
        foreach (var (x, z, r) in new[] { (-40f, 70f, 30f), (10f, 85f, 40f), (55f, 65f, 28f) })
        {
            // The centre is sunk by 0.55 r and the half height is 0.65 r, so just 0.1 r shows
            // above ground: a radius of 40 gives a low rise of 4.
            Props.Solid("Hill", t, Props.Sphere, Hill, new Vector3(x, -r * 0.55f, z), new Vector3(r * 2f, r * 1.3f, r * 2f), isStatic: true);
        }
    }

    /// <summary>
    /// Takes the foot of the post and lifts the box by half its 1.3 height so that it stands on the
    /// ground. With gateGap set it places nothing.
    /// </summary>
    private static void Post(Transform parent, Vector3 at, bool gateGap)
    {
        if (!gateGap)
        {
            Props.Solid("Post", parent, Props.Cube, Fence, at + new Vector3(0, 0.65f, 0), new Vector3(0.16f, 1.3f, 0.16f), isStatic: true);
        }
    }
}

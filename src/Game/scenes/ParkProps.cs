/*
 * Build is the single way in: it makes one root object and hands it to a private builder for each
 * attraction. Each builder places primitives from Props, using spots and sizes from
 * ParkPropsTuning, then attaches the scripts that move, light or sound them. Parts that turn hang
 * under a hub object carrying a RotScript, while their supports are static and stay outside it.
 * The materials are static and shared between props. Sounds, jets and the dance panel start
 * hidden, and the scripts that get references to them are attached here, so those objects must
 * exist before the script is made.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The park's ambient props: colour-drifting lamps along the avenue, the dance floor with its DJ stage,
/// mirror ball, music and dance buttons; the big wheel, carousel, windmill and stage fans; the
/// fountains and bubble jets that play while the player is near.
/// </summary>
public static class ParkProps
{
    private const float W = ParkTuning.WalkLevel;

    // Before the tiles' textures, which read it.
    private static readonly Material[] Bright =
    [
        Props.Lit(new Color(0.95f, 0.3f, 0.35f)), Props.Lit(new Color(0.25f, 0.55f, 0.95f)), Props.Lit(new Color(1f, 0.8f, 0.2f)),
        Props.Lit(new Color(0.35f, 0.8f, 0.4f)), Props.Lit(new Color(0.75f, 0.4f, 0.9f)), Props.Lit(new Color(1f, 0.55f, 0.2f)),
    ];
    /// <summary>
    /// One instance serves all the lamps, so a change to its colour here would show on every bulb.
    /// </summary>
    private static readonly Material Bulb = new("lamp bulb", MaterialKind.Unlit) { Color = Color.White };
    private static readonly Material Dark = Props.Lit(new Color(0.12f, 0.12f, 0.15f));
    private static readonly Material Chrome = Props.Lit(new Color(0.85f, 0.87f, 0.92f));
    private static readonly Material Mirror = new("mirror ball", MaterialKind.Lit) { Texture = MirrorTiles() };
    /// <summary>
    /// FloorTiles reads Bright while the static fields initialise in the order they are written;
    /// placed above Bright it would find null and the class would fail to load.
    /// </summary>
    private static readonly Material Floor = new("dance floor", MaterialKind.Lit) { Texture = FloorTiles() };
    private static readonly Material Canvas = Props.Lit(new Color(0.96f, 0.93f, 0.85f));

    /// <summary>Builds every prop under <paramref name="world"/>; the dance buttons go on <paramref name="hud"/>.</summary>
    public static void Build(Transform world, Transform hud)
    {
        // The root keeps its default transform. Props.Solid takes positions relative to the
        // parent, while the builders also set Transform.Position in park coordinates; the two
        // agree only while the root and the world above it sit unturned at the origin.
        var root = new SceneObject("AmbientProps", world).Transform;
        for (var i = 0; i < ParkPropsTuning.PathLamps.Length; i++)
        {
            // Neighbouring lamps start on different colours, 0, 1, 2, 0 and so on, so LampColours
            // needs at least three entries.
            Lamp(root, ParkPropsTuning.PathLamps[i], ParkPropsTuning.LampPostHeight, i % 3);
        }
        DanceArea(root, hud);
        DjStage(root);
        BigWheel(root, ParkPropsTuning.BigWheel);
        Carousel(root, ParkPropsTuning.Carousel);
        Windmill(root, ParkPropsTuning.Windmill);
        foreach (var f in ParkPropsTuning.Fountains)
        {
            Fountain(root, f);
        }
    }

    /// <summary>A lamp: post, bulb and the point light whose colour drifts, starting at colour <paramref name="first"/>.</summary>
    private static void Lamp(Transform parent, Vector3 foot, float height, int first)
    {
        // Lamps fixed to the truss and the backdrop pass height 0 and get no post, only a bulb 0.2
        // above the given foot.
        if (height > 0.5f)
        {
            Props.SolidSized("LampPost", parent, Props.Cylinder, ParkArt.Steel, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.14f, height, 0.14f), isStatic: true, endsHidden: true);
        }
        // The bulb is 0.45 across and centred 0.2 above the post, so it dips 0.025 into the post's
        // top and covers that end.
        var head = foot + new Vector3(0f, height + 0.2f, 0f);
        var bulb = Props.SolidSized("LampBulb", parent, Props.Sphere, Bulb, head, new Vector3(0.45f));
        var drawer = bulb.GetComponent<MeshDrawer>()!;
        // The light sits on the bulb's own object, inside the sphere, where a shadow-casting bulb
        // could block it.
        drawer.CastsShadows = false;
        var light = bulb.AddComponent(new Light { Kind = LightKind.Point, Color = ParkPropsTuning.LampColours[first], Range = ParkPropsTuning.LampRange, Intensity = ParkPropsTuning.LampIntensity });
        // The script's index matches the colour the light was just given; change one and the other
        // must follow.
        bulb.AddComponent(new LightScript { Col = ParkPropsTuning.LampColours, i = first, abc = true });
        bulb.AddComponent(new LampGlow { source = light, bulb = drawer });
    }

    /// <summary>
    /// Builds the floor, truss and ball first, then the hidden music and button panel, and only
    /// then the trigger whose RainScript is handed the ball, music and panel. The buttons come last
    /// because their handlers need that script.
    /// </summary>
    private static void DanceArea(Transform parent, Transform hud)
    {
        var c = ParkPropsTuning.DanceFloor;
        var r = ParkPropsTuning.DanceFloorRadius;
        Props.Solid("DanceFloor", parent, Props.Cylinder, Floor, c + new Vector3(0f, 0.03f, 0f), new Vector3(2f * r, 0.06f, 2f * r), isStatic: true);
        // The rim is 0.3 wider than the floor all round, but its top is at 0.04 against the
        // floor's 0.06, so only a ring of it shows.
        Props.Solid("DanceFloorRim", parent, Props.Cylinder, Dark, c + new Vector3(0f, 0.02f, 0f), new Vector3((2f * r) + 0.6f, 0.04f, (2f * r) + 0.6f), isStatic: true);
        // Runs from the floor's east edge to x 560.5. The centre is the midpoint and the length is
        // the gap plus 0.5, which gives an overlap of 0.25 at both ends; the floor's edge has to
        // stay west of 560.5.
        Props.Solid("DanceWalk", parent, Props.Plane, ParkArt.Walkway, new Vector3((c.X + r + 560.5f) * 0.5f, W + 0.02f, c.Z), new Vector3(560.5f - (c.X + r) + 0.5f, 1f, 3f), isStatic: true);

        // The truss over the floor that the mirror ball hangs from.
        var top = ParkPropsTuning.MirrorBallHeight + 1.5f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Props.Solid("TrussPost", parent, Props.Cube, Chrome, c + new Vector3(0f, top * 0.5f, side * (r + 0.6f)), new Vector3(0.25f, top, 0.25f), isStatic: true);
        }
        // The bar reaches r + 0.75 each way, just past the outer faces of the posts at r + 0.725,
        // so it caps them.
        Props.Solid("TrussBar", parent, Props.Cube, Chrome, c + new Vector3(0f, top, 0f), new Vector3(0.3f, 0.3f, (2f * r) + 1.5f), isStatic: true);
        // Spans from the ball's centre to the bar's centre, which buries both ends of the cable.
        // The 1.5 added to the ball's height above sets its length.
        Props.SolidSized("BallCable", parent, Props.Cylinder, Dark, c + new Vector3(0f, (top + ParkPropsTuning.MirrorBallHeight) * 0.5f, 0f), new Vector3(0.04f, top - ParkPropsTuning.MirrorBallHeight, 0.04f), isStatic: true);
        // Not static, unlike the truss, because RainScript receives it as rotobj.
        var ball = Props.Solid(ObjectNames.MirrorBall, parent, Props.Sphere, Mirror, c + new Vector3(0f, ParkPropsTuning.MirrorBallHeight, 0f), new Vector3(1.1f));
        ball.GetComponent<MeshDrawer>()!.CastsShadows = false;
        // Lamps on the truss, two each side of the ball.
        for (var k = 0; k < 4; k++)
        {
            // For k from 0 to 3 this gives -2, -4.5, 2 and 4.5. With the 0.55 drop below, the
            // bulbs' tops just touch the underside of the bar.
            var z = (k < 2 ? -1f : 1f) * (k % 2 == 0 ? 2f : 4.5f);
            Lamp(parent, c + new Vector3(0f, top - 0.55f, z), 0f, k % 3);
        }

        var music = new SceneObject("DanceMusic", parent);
        music.Transform.Position = c;
        music.AddComponent(new SoundSource { Clip = ParkMusic.DanceBeat, Loop = true, IsMusic = true, Volume = ParkPropsTuning.DanceMusicVolume })
            .Positioned(ParkPropsTuning.DanceBeatFullWithin, ParkPropsTuning.DanceBeatSilentFrom);
        music.AddComponent<PlayWhenShown>();
        // The beat starts hidden, so PlayWhenShown has nothing to play until the object is
        // switched on.
        music.SetActive(false);

        var panel = UiKit.Group(ObjectNames.danceCanvas, hud);
        string[] labels = ["Disco", "Wave", "Twist", "Stomp"];
        // Labels, keys and ObjectNames.btndance are matched by index and the loop runs over the
        // labels, so a fifth label needs a fifth key and name or the index runs out of range.
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        var area = new SceneObject(ObjectNames.DanceArea, parent);
        area.Transform.Position = c + new Vector3(0f, 1.5f, 0f);
        // The trigger is a square box around a round floor, from floor level to 3 above it, so its
        // corners reach beyond the floor's edge.
        area.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f * r, 3f, 2f * r) });
        var rain = area.AddComponent(new RainScript { danceCanvas = panel, rotobj = ball, sound = music });
        for (var i = 0; i < labels.Length; i++)
        {
            var button = new SceneObject(ObjectNames.btndance[i], panel.Transform).AddComponent(new ScreenButton { Label = labels[i] });
            // The centres fall at -225, -75, 75 and 225, leaving 20 between buttons 130 wide. The
            // row is centred only for four buttons; another count needs a new starting offset.
            button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-225f + (i * 150f), -60f), new Vector2(130f, 80f), new Vector2(0.5f, 1f));
            button.BoundKeys.Add(keys[i]);
            // The handler finds AnimPlay by name and passes the button's index from 0, so the key
            // 1 sends 0 and the key 4 sends 3.
            button.PressHandlers.Add(new UiHandler(rain, nameof(RainScript.AnimPlay), i));
        }
        panel.SetActive(false);
    }

    private static void DjStage(Transform parent)
    {
        var s = ParkPropsTuning.DjStage;
        var h = ParkPropsTuning.StageHeight;
        // A collider size of one is in the object's own scaled units, so it fits the whole 5 by h
        // by 11 block. Objects without a scale, such as the carousel's bounds, need their full
        // size instead.
        Props.Solid("DjStage", parent, Props.Cube, Dark, s + new Vector3(0f, h * 0.5f, 0f), new Vector3(5f, h, 11f), isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
        Props.Solid("StageEdge", parent, Props.Cube, Bright[4], s + new Vector3(2.52f, h * 0.5f, 0f), new Vector3(0.05f, 0.12f, 11f), isStatic: true);
        Props.Solid("Backdrop", parent, Props.Cube, Bright[4], s + new Vector3(-2.3f, h + 2.5f, 0f), new Vector3(0.2f, 5f, 11f), isStatic: true);
        // Everything at the desk is placed from this point on the stage's top surface, so a new
        // StageHeight lifts it all together.
        var deck = s + new Vector3(0.4f, h, 0f);
        Props.Solid("DjDesk", parent, Props.Cube, Dark, deck + new Vector3(0.8f, 0.5f, 0f), new Vector3(0.9f, 1f, 2.6f), isStatic: true);
        // The desk's front face is at 1.25 and this panel fills 1.25 to 1.27, so it lies on the
        // face without sharing its plane.
        Props.Solid("DjDeskFront", parent, Props.Cube, Bright[1], deck + new Vector3(1.26f, 0.5f, 0f), new Vector3(0.02f, 0.5f, 2.4f), isStatic: true);
        foreach (var side in (ReadOnlySpan<float>)[-0.65f, 0.65f])
        {
            // Turntables at about 33 turns a minute.
            var table = Props.Solid("Turntable", parent, Props.Cylinder, ParkArt.Steel, deck + new Vector3(0.8f, 1.02f, side), new Vector3(0.7f, 0.04f, 0.7f));
            // Children inherit the turntable's scale of 0.7 by 0.04 by 0.7. The record is
            // therefore 0.63 across and 0.02 thick, centred 0.024 above the table's centre, and
            // stands just proud of its top.
            Props.Solid("Record", table.Transform, Props.Cylinder, Dark, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 0.5f, 0.9f));
            // Set off centre so that the turning can be seen; a plain disc looks the same at any
            // angle.
            Props.Solid("Label", table.Transform, Props.Cube, Bright[2], new Vector3(0.25f, 1f, 0f), new Vector3(0.25f, 0.4f, 0.12f));
            table.AddComponent(new RotScript { valRot = new Vector3(0f, 8.3f, 0f) });
        }
        var dj = Characters.Humanoid("DJ", parent, new CharacterLook(Palette.Skin, Bright[0].Color, Palette.Trousers, Palette.Hair, Palette.Shoe));
        dj.Transform.Position = deck + new Vector3(-0.2f, 0f, 0f);
        // A yaw of 90 faces the DJ along +x, over the desk toward the dance floor.
        dj.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        var animator = dj.GetComponent<Animator>()!;
        animator.SetBool(AnimatorParams.Dance, true);
        animator.SetInteger(AnimatorParams.DNumber, 2);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var speaker = s + new Vector3(1f, h, side * 4.6f);
            Props.Solid("Speaker", parent, Props.Cube, Dark, speaker + new Vector3(0f, 1.2f, 0f), new Vector3(1.2f, 2.4f, 1.2f), isStatic: true);
            // The size is given before the turn: the 0.04 is the cylinder's thickness, and the
            // roll of 90 lays its axis along x so the disc faces the dancers.
            Props.Solid("Woofer", parent, Props.Cylinder, Chrome, speaker + new Vector3(0.61f, 0.7f, 0f), new Vector3(0.8f, 0.04f, 0.8f), new Vector3(0f, 0f, 90f), isStatic: true);
            Props.SolidSized("Tweeter", parent, Props.Cylinder, Chrome, speaker + new Vector3(0.61f, 1.8f, 0f), new Vector3(0.4f, 0.04f, 0.4f), new Vector3(0f, 0f, 90f), isStatic: true);
            StageFan(parent, s + new Vector3(0.6f, h, side * 3.2f));
        }
        // The stage lamps along the top of the backdrop.
        for (var k = 0; k < 4; k++)
        {
            // Spaced evenly at -3.75, -1.25, 1.25 and 3.75, starting from colours 1, 2, 0 and 1.
            Lamp(parent, s + new Vector3(-2f, h + 5.2f, -3.75f + (k * 2.5f)), 0f, (k + 1) % 3);
        }

        // The count comes from SongTable but the clips from Songs, so Songs must have at least as
        // many entries, in the order DJScript expects to index them.
        var songs = new SoundSource[ParkMusic.SongTable.Length];
        for (var i = 0; i < songs.Length; i++)
        {
            var song = new SceneObject("Song" + i.ToString(CultureInfo.InvariantCulture), parent);
            song.Transform.Position = s;
            songs[i] = song.AddComponent(new SoundSource { Clip = ParkMusic.Songs[i], IsMusic = true, Volume = ParkPropsTuning.DjVolume })
                .Positioned(ParkPropsTuning.DjFullWithin, ParkPropsTuning.DjSilentFrom);
        }
        new SceneObject("DJ Booth", parent).AddComponent(new DJScript { Songs = songs });
    }

    /// <summary>A fan on a stand, its blades facing the dance floor (east).</summary>
    private static void StageFan(Transform parent, Vector3 foot)
    {
        Props.SolidSized("FanStand", parent, Props.Cylinder, Chrome, foot + new Vector3(0f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.1f), isStatic: true);
        Props.Solid("FanCage", parent, Props.Cylinder, Dark, foot + new Vector3(0f, 1.45f, 0f), new Vector3(1.1f, 0.25f, 1.1f), new Vector3(0f, 0f, 90f), isStatic: true);
        var hub = new SceneObject("FanHub", parent);
        // The cage's front face is 0.125 forward of the stand, so at 0.15 the thin blades turn
        // just in front of it. The yaw below points the hub's z axis at the dance floor, and a
        // spin about that axis keeps the blades in their plane.
        hub.Transform.Position = foot + new Vector3(0.15f, 1.45f, 0f);
        hub.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        for (var b = 0; b < 3; b++)
        {
            // The same angle turns both the blade's offset and the blade itself, so each runs from
            // the hub out to 0.5, inside the cage's radius of 0.55.
            Props.Solid("FanBlade", hub.Transform, Props.Cube, Chrome, Vector3.Transform(new Vector3(0f, 0.25f, 0f), GameMath.Euler(0f, 0f, b * 120f)), new Vector3(0.16f, 0.5f, 0.02f), new Vector3(0f, 0f, b * 120f));
        }
        var fan = ParkPropsTuning.StageFan;
        hub.AddComponent(new RotScript { valRot = fan.ValRot, speed = fan.Speed });
    }

    private static void BigWheel(Transform parent, ParkPropsTuning.Spinner spinner)
    {
        var r = ParkPropsTuning.BigWheelRadius;
        // The rim's lowest point is 2 above the ground. A cabin reaches 1.5 below its pin, which
        // leaves 0.5 clear at the bottom of the turn; a lower axle or a taller cabin eats into
        // that.
        var axle = spinner.At + new Vector3(0f, r + 2f, 0f);
        foreach (var side in (ReadOnlySpan<float>)[-1.4f, 1.4f])
        {
            foreach (var lean in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // A-frame legs from the ground out to the axle.
                var foot = spinner.At + new Vector3(side, 0f, lean * 4.5f);
                var leg = axle + new Vector3(side, 0f, 0f) - foot;
                // A box as long as the leg, centred midway between foot and axle end. It is made
                // upright, then the rotation below swings its y axis onto the line of the leg.
                var post = Props.Solid("WheelLeg", parent, Props.Cube, ParkArt.Steel, (foot + axle + new Vector3(side, 0f, 0f)) * 0.5f, new Vector3(0.35f, leg.Length(), 0.35f), isStatic: true);
                post.Transform.Rotation = GameMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(leg));
            }
        }
        Props.Solid("Axle", parent, Props.Cylinder, Dark, axle, new Vector3(0.6f, 3.2f, 0.6f), new Vector3(0f, 0f, 90f), isStatic: true);
        var wheel = new SceneObject("BigWheel", parent);
        wheel.Transform.Position = axle;
        const int rimPieces = 24;
        for (var k = 0; k < rimPieces; k++)
        {
            var a = k * 360f / rimPieces;
            var at = Vector3.Transform(new Vector3(0f, r, 0f), GameMath.Euler(a, 0f, 0f));
            foreach (var side in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            {
                // Each straight piece covers 15 degrees and is a twenty-fourth of the
                // circumference long. Pitching it by the same angle lays its long side along the
                // tangent, and an even number of pieces lets the two colours alternate without a
                // clash where the ring closes.
                Props.Solid("Rim", wheel.Transform, Props.Cube, Bright[k % 2 == 0 ? 0 : 5], at + new Vector3(side, 0f, 0f), new Vector3(0.18f, 0.18f, 2f * MathF.PI * r / rimPieces), new Vector3(a, 0f, 0f));
            }
        }
        for (var k = 0; k < ParkPropsTuning.BigWheelCabins; k++)
        {
            var a = k * 360f / ParkPropsTuning.BigWheelCabins;
            var spoke = GameMath.Euler(a, 0f, 0f);
            Props.Solid("Spoke", wheel.Transform, Props.Cube, Chrome, Vector3.Transform(new Vector3(0f, r * 0.5f, 0f), spoke), new Vector3(0.08f, r, 0.08f), new Vector3(a, 0f, 0f));
            // Each cabin hangs from its pin on the rim and stays upright as the wheel turns.
            var pin = new SceneObject("CabinPin", wheel.Transform);
            // Pins are children of the wheel, so they ride round with it, while the cabin and roof
            // hang from the pin and share its upright correction.
            pin.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, r, 0f), spoke);
            pin.AddComponent<HangUpright>();
            Props.Solid("WheelCabin", pin.Transform, Props.Cube, Bright[k % Bright.Length], new Vector3(0f, -0.9f, 0f), new Vector3(1.5f, 1.2f, 1.3f));
            Props.Solid("CabinRoof", pin.Transform, Props.Cube, Canvas, new Vector3(0f, -0.22f, 0f), new Vector3(1.7f, 0.15f, 1.5f));
        }
        wheel.AddComponent(new RotScript { valRot = spinner.ValRot, speed = spinner.Speed });
    }

    private static void Carousel(Transform parent, ParkPropsTuning.Spinner spinner)
    {
        const float radius = 4.5f;
        Props.Solid("CarouselBase", parent, Props.Cylinder, ParkArt.Wood, spinner.At + new Vector3(0f, 0.15f, 0f), new Vector3(2f * radius + 0.6f, 0.3f, 2f * radius + 0.6f), isStatic: true);
        // Walkers go round the carousel, not through it.
        var fence = new SceneObject("CarouselBounds", parent);
        fence.Transform.Position = spinner.At + new Vector3(0f, 2f, 0f);
        // Kept apart from the turning top so that the square box does not sweep round with it. It
        // is 9 wide and rises 4 from the ground.
        fence.AddComponent(new BoxCollider { Size = new Vector3(2f * radius, 4f, 2f * radius) });
        var top = new SceneObject("Carousel", parent);
        // The turning part starts at 0.3, exactly the top of the fixed base.
        top.Transform.Position = spinner.At + new Vector3(0f, 0.3f, 0f);
        Props.Solid("Deck", top.Transform, Props.Cylinder, Canvas, new Vector3(0f, 0.05f, 0f), new Vector3(2f * radius, 0.1f, 2f * radius));
        Props.Solid("CentrePole", top.Transform, Props.Cylinder, Bright[2], new Vector3(0f, 2f, 0f), new Vector3(0.9f, 4f, 0.9f));
        Props.Solid("Canopy", top.Transform, Props.Cone, Bright[0], new Vector3(0f, 4.6f, 0f), new Vector3(2f * radius + 0.8f, 1.6f, 2f * radius + 0.8f));
        Props.Solid("CanopyBand", top.Transform, Props.Cylinder, Canvas, new Vector3(0f, 3.95f, 0f), new Vector3(2f * radius + 0.8f, 0.35f, 2f * radius + 0.8f));
        const int seats = 8;
        for (var k = 0; k < seats; k++)
        {
            var at = Vector3.Transform(new Vector3(0f, 0f, radius - 0.9f), GameMath.Euler(0f, k * 360f / seats, 0f));
            // The seat's angle alone would face the horse outward; 90 more turns it along the
            // circle. Seat 0, at +z, faces +x, which is forward for a spin of positive yaw and
            // backward for a negative one.
            var yaw = (k * 360f / seats) + 90f;
            // Runs from 0.05 to 3.95, so its foot is sunk in the deck and its top is hidden in the
            // canopy band.
            Props.SolidSized("Pole", top.Transform, Props.Cylinder, Chrome, at + new Vector3(0f, 2f, 0f), new Vector3(0.08f, 3.9f, 0.08f));
            var horse = new SceneObject("Rider", top.Transform);
            horse.Transform.LocalPosition = at + new Vector3(0f, 1f, 0f);
            horse.Transform.LocalRotation = GameMath.Euler(0f, yaw, 0f);
            // Even seats get 0 and odd seats 0.5, so neighbours bob out of step all the way round;
            // an odd number of seats would put two alike side by side.
            horse.AddComponent(new CarouselBob { phase = k % 2 * 0.5f });
            var look = Bright[(k + 1) % Bright.Length];
            Props.Solid("Body", horse.Transform, Props.Cube, look, Vector3.Zero, new Vector3(0.45f, 0.5f, 1.2f));
            Props.Solid("Neck", horse.Transform, Props.Cube, look, new Vector3(0f, 0.4f, 0.55f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(-25f, 0f, 0f));
            Props.Solid("Head", horse.Transform, Props.Cube, look, new Vector3(0f, 0.7f, 0.8f), new Vector3(0.3f, 0.3f, 0.55f));
            Props.Solid("Saddle", horse.Transform, Props.Cube, Canvas, new Vector3(0f, 0.28f, 0f), new Vector3(0.5f, 0.08f, 0.5f));
            foreach (var leg in (ReadOnlySpan<float>)[-0.4f, 0.4f])
            {
                // One box stands for a pair of legs. The same value sets its place and its slant:
                // 0.4 gives 16 degrees and -0.4 gives -16, so front and back splay opposite ways.
                Props.Solid("Legs", horse.Transform, Props.Cube, look, new Vector3(0f, -0.45f, leg), new Vector3(0.35f, 0.5f, 0.12f), new Vector3(leg * 40f, 0f, 0f));
            }
        }
        top.AddComponent(new RotScript { valRot = spinner.ValRot, speed = spinner.Speed });
    }

    private static void Windmill(Transform parent, ParkPropsTuning.Spinner spinner)
    {
        // The unit collider makes a square 4 by 8 by 4 box round the round tower, so walkers are
        // stopped a little early at the corners.
        Props.Solid("MillTower", parent, Props.Cylinder, Canvas, spinner.At + new Vector3(0f, 4f, 0f), new Vector3(4f, 8f, 4f), isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
        Props.Solid("MillCap", parent, Props.Cone, Bright[0], spinner.At + new Vector3(0f, 9f, 0f), new Vector3(4.6f, 2f, 4.6f), isStatic: true);
        Props.Solid("MillDoor", parent, Props.Cube, ParkArt.Wood, spinner.At + new Vector3(2f, 1f, 0f), new Vector3(0.1f, 2f, 1.2f), isStatic: true);
        var hub = new SceneObject("WindmillSails", parent);
        // The hub stands 0.3 clear of the tower's radius of 2. The arms are 6.4 long, so at a
        // height of 7 their tips pass 0.6 above the ground.
        hub.Transform.Position = spinner.At + new Vector3(2.3f, 7f, 0f);
        hub.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        Props.SolidSized("SailHub", hub.Transform, Props.Cylinder, ParkArt.Wood, Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), new Vector3(90f, 0f, 0f));
        for (var k = 0; k < 4; k++)
        {
            var turn = GameMath.Euler(0f, 0f, k * 90f);
            Props.Solid("SailArm", hub.Transform, Props.Cube, ParkArt.Wood, Vector3.Transform(new Vector3(0f, 3.2f, 0f), turn), new Vector3(0.18f, 6.4f, 0.12f), new Vector3(0f, 0f, k * 90f));
            // The cloth is offset to one side of its arm before the turn is applied, so all four
            // sails trail on the same side, as on a real mill.
            Props.Solid("Sail", hub.Transform, Props.Cube, Canvas, Vector3.Transform(new Vector3(0.55f, 3.8f, 0.05f), turn), new Vector3(0.9f, 4.6f, 0.04f), new Vector3(0f, 0f, k * 90f));
        }
        hub.AddComponent(new RotScript { valRot = spinner.ValRot, speed = spinner.Speed });
    }

    /// <summary>A basin whose jets (a spout, or a ring of bubble jets) show while the player is within its reach.</summary>
    private static void Fountain(Transform parent, ParkPropsTuning.Fountain spinner)
    {
        var fountain = new SceneObject(spinner.Bubbles ? "BubbleFountain" : "FountainJets", parent);
        fountain.Transform.Position = spinner.At;
        // Only the bubble kind gets a basin and water here; the other kind adds just its jet at
        // the given spot.
        if (spinner.Bubbles)
        {
            Props.Solid("BubbleBasin", fountain.Transform, Props.Cylinder, Chrome, new Vector3(0f, 0.25f, 0f), new Vector3(3.2f, 0.5f, 3.2f), isStatic: true);
            Props.Solid("BubbleWater", fountain.Transform, Props.Cylinder, ParkArt.Water, new Vector3(0f, 0.51f, 0f), new Vector3(2.8f, 0.04f, 2.8f), isStatic: true);
        }
        var jets = new SceneObject("Jets", fountain.Transform);
        // Bubbles start just above the water, whose top is at 0.53.
        var surface = spinner.Bubbles ? 0.55f : 0.66f;
        var count = spinner.Bubbles ? 5 : 1;
        for (var k = 0; k < count; k++)
        {
            var jet = new SceneObject("Jet", jets.Transform);
            // The first jet is in the middle. Jets 1 to 4 stand at 90, 180, 270 and 360 degrees on
            // a ring of 0.9, inside the water's radius of 1.4.
            var at = k == 0 ? Vector3.Zero : Vector3.Transform(new Vector3(0f, 0f, 0.9f), GameMath.Euler(0f, k * 90f, 0f));
            jet.Transform.LocalPosition = at + new Vector3(0f, surface, 0f);
            // A pitch of -90 points the jet's forward axis straight up.
            jet.Transform.LocalRotation = GameMath.Euler(-90f, 0f, 0f);
            jet.AddComponent(spinner.Bubbles
                ? new ParticleEffect { EmissionRate = 12f, Lifetime = 1.1f, StartSpeed = k == 0 ? 1.6f : 1f, SpreadAngle = 12f, StartSize = 0.28f, StartColor = new Color(0.92f, 0.98f, 1f, 0.7f), PlayOnStart = true }
                : new ParticleEffect { EmissionRate = 70f, Lifetime = 1.3f, StartSpeed = 3.2f, SpreadAngle = 8f, StartSize = 0.22f, StartColor = new Color(0.8f, 0.93f, 1f, 0.85f), PlayOnStart = true });
        }
        // The water runs while the jets show.
        jets.AddComponent(new SoundSource { Clip = SoundSynth.WaterFlow, Loop = true, Volume = ParkPropsTuning.FountainVolume })
            .Positioned(ParkPropsTuning.FountainFullWithin, ParkPropsTuning.FountainSilentFrom);
        jets.AddComponent<PlayWhenShown>();
        jets.SetActive(false);
        // The script sits on the fountain rather than on the jets it is given, so hiding the jets
        // does not hide the script too.
        fountain.AddComponent(new PartiScript { part = jets, dis = spinner.Dis });
    }

    // Silver squares with dark grout and a few bright glints: the ball's facets.
    private static Texture2D MirrorTiles()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "mirror tiles");
        // A fixed seed puts the glints in the same places on every run.
        var random = new Random(7);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var grout = x % 4 == 0 || y % 4 == 0;
                var tile = (x / 4 * 31) + (y / 4 * 17);
                // Scatters the shade from 0.62 to about 0.92 by tile, the same each time. Pixel
                // (5, 9) is in tile column 1, row 2: 31 + 34 = 65, the remainder is 53, and the
                // shade about 0.78. The integer division must come first, or pixels within a tile
                // would differ.
                var shade = 0.62f + (0.3f * ((tile * 7919 % 97) / 97f));
                texture.SetPixel(x, y, grout ? new Color(0.2f, 0.2f, 0.24f) : new Color(shade, shade, shade + 0.05f));
            }
        }
        for (var glint = 0; glint < 12; glint++)
        {
            // A multiple of 4 plus 1 skips the grout line. The largest start is 61, so the 3 by 3
            // glint ends at 63, inside the texture. Two glints may land on one tile.
            var gx = (random.Next(16) * 4) + 1;
            var gy = (random.Next(16) * 4) + 1;
            for (var k = 0; k < 9; k++)
            {
                texture.SetPixel(gx + (k % 3), gy + (k / 3), Color.White);
            }
        }
        return texture;
    }

    // Coloured squares in a checker of six bright colours.
    private static Texture2D FloorTiles()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "dance floor");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = x % 8 == 0 || y % 8 == 0;
                // One tile right moves one colour on and one tile up moves two, so tiles sharing a
                // side always differ. Pixel (20, 9) is column 2, row 1, which gives colour 4.
                var colour = Bright[((x / 8) + (2 * (y / 8))) % Bright.Length].Color;
                texture.SetPixel(x, y, edge ? new Color(0.1f, 0.1f, 0.12f) : colour);
            }
        }
        return texture;
    }
}

using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

public static partial class ParkRopeStage
{
    /// <summary>
    /// The Level1 part: in a rope level, the whole stage, with the pads showing the buttons in
    /// <paramref name="rideButtons"/> (by ride number) and each of those buttons also ending the stage;
    /// elsewhere nothing, and null.
    /// </summary>
    public static SceneObject? Build(Transform world, VirtualJoystick move, IReadOnlyList<Vector3> towers, IReadOnlyList<SceneObject> rideButtons)
    {
        if (ParkTuning.LevelOf(Progress.GetInt(StoreKeys.selectedlevel)).Start != ParkTuning.Start.RopeStage)
        {
            return null;
        }
        var stage = new SceneObject(StageName, world);
        PlayerKit.Settings();
        LaunchPlatform(stage.Transform);
        // Under the HUD: the ride button a pad shows sits over the look stick and must take the tap.
        var controls = UiKit.Canvas(ControlsCanvas, -1);
        controls.Transform.SetParent(stage.Transform, false);
        var character = Progress.GetInt(StoreKeys.Player);
        var climber = BuildClimber(StageTuning.LaunchTop, FacingYaw(StageTuning.LaunchTop, PadCentre(towers, 0)), move, controls.Transform, (uint)character < PlayableCharacters.Count ? character : 0, Progress.GetInt(StoreKeys.Texture));
        var script = stage.AddComponent(new RopeStage { climber = climber.Controller.SceneObject, rig = climber.Rig, controls = controls, parkedCharacter = new Vector3(StageTuning.LaunchTop.X, ParkTuning.WalkLevel, StageTuning.LaunchTop.Z - 6f) });

        for (var i = 0; i < StageTuning.SteppingDecks.Length; i++)
        {
            var deck = StageTuning.SteppingDecks[i];
            SteppingDeck(stage.Transform, "SteppingDeck" + i.ToString(CultureInfo.InvariantCulture), deck);
            Anchor(stage.Transform, "RopeAnchor" + i.ToString(CultureInfo.InvariantCulture), deck + new Vector3(0f, StageTuning.AnchorHeight, 0f));
            var toPlatform = FacingYaw(deck, StageTuning.LaunchTop);
            Board(stage.Transform, "RopeBoard" + i.ToString(CultureInfo.InvariantCulture), deck + (GameMath.Forward(GameMath.Euler(0f, toPlatform + 180f, 0f)) * 2.2f), toPlatform);
        }
        for (var p = 0; p < StageTuning.Pads.Length; p++)
        {
            var (tower, ride, side) = StageTuning.Pads[p];
            var centre = PadCentre(towers, p);
            var landing = towers[tower] + new Vector3(0f, StageTuning.DeckTop, 0f) + (Vector3.Normalize(side) * 1.5f);
            var button = rideButtons[ride];
            Pad(stage.Transform, "RopePad" + tower.ToString(CultureInfo.InvariantCulture), centre, button, landing);
            if (button.GetComponent<ScreenButton>() is { } screen)
            {
                screen.PressHandlers.Add(new UiHandler(script, nameof(RopeStage.EndStage)));
            }
        }
        return stage;
    }

}

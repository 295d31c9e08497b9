using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A carousel horse rising and falling on its pole, in scaled time, so a paused park holds it where it is.</summary>
public class CarouselBob : Script
{
    public float height;
    public float seconds;

    /// <summary>Where in its cycle the horse starts, 0 to 1.</summary>
    public float phase;

    private Vector3 _rest;
    private float _time;

    public CarouselBob()
    {
        height = ParkPropsTuning.CarouselBobHeight;
        seconds = ParkPropsTuning.CarouselBobSeconds;
    }

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _time += Clock.DeltaTime;
        var turn = seconds > 0f ? (_time / seconds) + phase : phase;
        Transform.LocalPosition = _rest + new Vector3(0f, height * 0.5f * (1f - MathF.Cos(turn * MathF.Tau)), 0f);
    }
}

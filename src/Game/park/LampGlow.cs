using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The bulb of a lamp: drawn in its light's colour, which a <see cref="LightScript"/> drifts.</summary>
public class LampGlow : Script
{
    public Light? source;
    public MeshDrawer? bulb;

    private Material? _look;

    protected override void OnStart() => _look = bulb?.Material;

    protected override void OnAfterFrame()
    {
        if (_look is not null && source is not null)
        {
            _look.Color = source.Color;
        }
    }
}

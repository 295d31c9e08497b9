using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A light whose colour eases toward one of three colours, taking the next one as its target every second.</summary>
public class LightScript : Script
{
    private Light? myLight;
    public Color[] Col = [];
    public int i;
    public bool abc;

    public LightScript()
    {
        abc = true;
    }

    protected override void OnStart() => myLight = SceneObject.GetComponent<Light>();

    protected override void OnFrame()
    {
        if (abc)
        {
            abc = false;
            CallLater(nameof(NextColour), 1f);
        }
        i %= 3;
        if (myLight is null || (uint)i >= (uint)Col.Length)
        {
            return;
        }
        myLight.Color = Color.Lerp(myLight.Color, Col[i], Clock.DeltaTime);
    }

    private void NextColour()
    {
        i++;
        abc = true;
    }
}

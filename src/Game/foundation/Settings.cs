using System.Globalization;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

public class Settings : Script
{
    public CustomInput customInput;
    public ScreenResolution[] resolutions;
    public int startIndex;
    public float volume;
    public bool resetTimeScale;
    public ScreenResolution currentResolution;

    public Settings()
    {
        customInput = new CustomInput();
        resolutions = [];
        startIndex = 0;
        volume = 0.3f;
        resetTimeScale = false;
        currentResolution = new ScreenResolution();
    }

    protected override void OnStart()
    {
        SetResolution(startIndex, false);
        volume = Math.Clamp(volume, 0f, 1f);
        Listener.Volume = volume;
        if (resetTimeScale)
        {
            Clock.TimeScale = 1f;
        }
    }

    // Only a request: on a desktop the device keeps the player's own window size and full-screen choice.
    public void SetResolution(int index, bool fs)
    {
        var entry = resolutions[index];
        Screen.SetResolution(entry.width, entry.height, fs);
        currentResolution = entry;
    }

    public string GetResolutionInString(ScreenResolution input) =>
        string.Create(CultureInfo.InvariantCulture, $"{input.width}x{input.height}");
}

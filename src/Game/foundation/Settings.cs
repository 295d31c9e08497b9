/*
 * Carries the scene's key bindings, resolution list and volume, and applies the resolution and
 * volume once when the script starts. Game code fetches the bindings through Utils.LoadInput,
 * while IBindableKeys exposes six of them by index for rebinding. That index is a position shared
 * by the name table, the label table and both switches, so the four must stay in step.
 */
using System.Globalization;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

public class Settings : Script, IBindableKeys
{
    // The held keys a desktop player may rebind; the scene's values are the defaults.
    private static readonly string[] KeyNames = ["KEY_TOGGLE_RUN_WALK", "KEY_RELOAD", "KEY_TRY_ATTACK", "KEY_TOGGLE_VIEW", "KEY_TOGGLE_CROUCH", "KEY_JUMP"];

    // Fire and reload share their labels with the screen buttons, so the legend gives each action one line.
    private static readonly string[] KeyLabels = ["Walk slowly (hold)", "Reload", "Fire", "Change view", "Crouch (hold)", "Jump"];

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
        // The scene must supply an entry at startIndex: an index outside the list throws, and then
        // neither volume nor time scale is set.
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

    int IBindableKeys.BindableKeyCount => KeyNames.Length;

    string IBindableKeys.BindableKeyName(int index) => KeyNames[index];

    string IBindableKeys.BindableKeyLabel(int index) => KeyLabels[index];

    /// <summary>
    /// Follows the order of KeyNames, so index 2 is the fire key. The last arm takes 5 and every
    /// other number, so a seventh name would read the jump key until it had its own arm.
    /// </summary>
    Key IBindableKeys.GetBindableKey(int index) => index switch
    {
        0 => customInput.KEY_TOGGLE_RUN_WALK,
        1 => customInput.KEY_RELOAD,
        2 => customInput.KEY_TRY_ATTACK,
        3 => customInput.KEY_TOGGLE_VIEW,
        4 => customInput.KEY_TOGGLE_CROUCH,
        _ => customInput.KEY_JUMP,
    };

    /// <summary>
    /// Mirrors GetBindableKey case by case; if they differed, a new key would land on another
    /// action than the one shown.
    /// </summary>
    void IBindableKeys.SetBindableKey(int index, Key key)
    {
        switch (index)
        {
            case 0: customInput.KEY_TOGGLE_RUN_WALK = key; break;
            case 1: customInput.KEY_RELOAD = key; break;
            case 2: customInput.KEY_TRY_ATTACK = key; break;
            case 3: customInput.KEY_TOGGLE_VIEW = key; break;
            case 4: customInput.KEY_TOGGLE_CROUCH = key; break;
            default: customInput.KEY_JUMP = key; break;
        }
    }
}

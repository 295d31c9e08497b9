using System.Globalization;
using System.Runtime.InteropServices;
using ParkHeist.Engine;
using ParkHeist.Engine.Facades;

namespace ParkHeist.Game;

/// <summary>
/// What the console prints for its commands, after its own log line and broadcast: the list of commands,
/// the machine and display, the input devices, and the resolutions. Lines only; nothing here changes a setting.
/// </summary>
public static class ConsoleAnswers
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Each command with one line on what it does, in the order "help" lists them.</summary>
    public static readonly (string Command, string Does)[] Commands =
    [
        ("/help", "lists these commands"),
        ("/sysinfo", "the machine and the display"),
        ("/cinput", "the input devices"),
        ("/cdisplayres", "the current resolution"),
        ("/setdisplayres N", "asks for resolution N of /alldisplayres"),
        ("/alldisplayres", "the resolutions on offer"),
    ];

    public static IEnumerable<string> Help()
    {
        foreach (var (command, does) in Commands)
        {
            yield return command + ": " + does;
        }
    }

    public static IEnumerable<string> SystemInfo()
    {
        var device = GameHost.Current.Device;
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024.0 * 1024 * 1024);
        yield return string.Create(Inv, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {Environment.ProcessorCount} cores, {memory:0.0} GB memory");
        yield return "Runtime: " + RuntimeInformation.FrameworkDescription;
        yield return "Graphics: " + device.GraphicsDescription;
        foreach (var line in CurrentResolution())
        {
            yield return line;
        }
    }

    public static IEnumerable<string> InputDevices()
    {
        foreach (var line in GameHost.Current.Device.InputDevices)
        {
            yield return "Input: " + line;
        }
    }

    public static IEnumerable<string> CurrentResolution()
    {
        yield return string.Create(Inv, $"Display: {Screen.Width}x{Screen.Height}, {(Screen.FullScreen ? "full screen" : "windowed")}");
        if (GameHost.Current.Device.Monitor is { } m)
        {
            yield return string.Create(Inv, $"Monitor: {m.Name} {m.Width}x{m.Height} at {m.RefreshRate} Hz");
        }
    }

    /// <summary>The scene's resolution list (what setdisplayres picks from), then the monitor's own size.</summary>
    public static IEnumerable<string> AllResolutions()
    {
        var settings = Scenes.FindFirst<Settings>();
        if (settings is null || settings.resolutions.Length == 0)
        {
            yield return "Resolutions: none offered in this scene";
        }
        else
        {
            for (var i = 0; i < settings.resolutions.Length; i++)
            {
                yield return i.ToString(Inv) + ": " + settings.GetResolutionInString(settings.resolutions[i]);
            }
        }
        if (GameHost.Current.Device.Monitor is { } m)
        {
            yield return string.Create(Inv, $"Monitor: {m.Width}x{m.Height} at {m.RefreshRate} Hz");
        }
    }
}

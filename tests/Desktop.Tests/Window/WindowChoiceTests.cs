/*
 * These tests check how the desktop window's size and full-screen setting are remembered, how they
 * combine with the command line, and where the configuration folder lies. WindowMemory is saved to
 * and loaded from a temporary folder, with damaged text written straight into its file to test the
 * reader. WindowPlan and the folder lookup are tested from tables, with the environment passed in,
 * so neither depends on the machine's own settings.
 */
using ParkHeist.Engine.Desktop;

namespace ParkHeist.Desktop.Tests.Window;

public sealed class WindowChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case can read a window file left by
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_saved_window_reads_back_as_saved()
    {
        var saved = new WindowMemory { Size = (1600, 900), FullScreen = true };
        // Save returns null on success and something else on failure, so its result has to be
        // checked: it does not throw for an unwritable folder.
        Assert.Null(saved.Save(_folder));

        var loaded = WindowMemory.Load(_folder);

        Assert.Equal((1600, 900), loaded.Size);
        Assert.True(loaded.FullScreen);
    }

    // File contents, and the size and full-screen choice read from them.
    public static TheoryData<string, (int, int)?, bool?> Files => new()
    {
        { "width=800\nheight=600\nfullscreen=false\n", (800, 600), false },
        { "  width = 800 \r\nheight=600\r\n", (800, 600), null },
        { "width=800\n", null, null },
        { "width=-5\nheight=600\nfullscreen=maybe\n", null, null },
        { "width=99999\nheight=600\n", null, null },
        { "width=1e3\nheight=600\n", null, null },
        { "\0\u00ff garbage", null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_or_partial_file_keeps_only_what_is_whole(string contents, (int, int)? size, bool? fullScreen)
    {
        File.WriteAllText(Path.Combine(_folder, WindowMemory.FileName), contents);

        var loaded = WindowMemory.Load(_folder);

        // Size needs both numbers whole, so width=800 alone gives null, as do -5, 99999 and 1e3.
        // The two settings are judged apart: a valid size survives a missing fullscreen line.
        Assert.Equal(size, loaded.Size);
        Assert.Equal(fullScreen, loaded.FullScreen);
    }

    [Fact]
    public void A_missing_folder_remembers_nothing_and_an_unwritable_one_reports_instead_of_throwing()
    {
        var missing = WindowMemory.Load(Path.Combine(_folder, "nope"));
        Assert.Null(missing.Size);
        Assert.Null(missing.FullScreen);

        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "x");
        // An ordinary file stands where a parent folder is needed, so "sub" cannot be created
        // under it on any system.
        Assert.NotNull(new WindowMemory { Size = (800, 600) }.Save(Path.Combine(blocker, "sub")));
    }

    // Command line, remembered window, then the plan: size, full screen, and whether each is the player's choice.
    public static TheoryData<(int, int)?, bool?, (int, int)?, bool?, (int, int, bool, bool, bool)> Plans => new()
    {
        { null, null, null, null, (1280, 720, false, false, false) },
        { null, null, (1024, 768), true, (1024, 768, true, true, true) },
        { (640, 480), null, (1024, 768), true, (640, 480, true, true, true) },
        { (640, 480), false, (1024, 768), true, (640, 480, false, true, true) },
        { null, true, null, null, (1280, 720, true, false, true) },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_command_line_wins_over_the_remembered_window_which_wins_over_the_defaults(
        (int, int)? size, bool? fullScreen, (int, int)? rememberedSize, bool? rememberedFullScreen, (int, int, bool, bool, bool) expected)
    {
        var plan = WindowPlan.Resolve(
            new DesktopOptions { Size = size, FullScreen = fullScreen },
            new WindowMemory { Size = rememberedSize, FullScreen = rememberedFullScreen });

        // Size and full screen are settled separately. With only full screen on the command line
        // and nothing remembered, the size is the default 1280 by 720 and SizeChosen stays false,
        // while FullScreenChosen is true.
        Assert.Equal(expected, (plan.Width, plan.Height, plan.FullScreen, plan.SizeChosen, plan.FullScreenChosen));
    }

    // System, environment and home, and the configuration folder.
    public static TheoryData<string, string?, string?, string> ConfigFolders => new()
    {
        { "linux", "/xdg/config", null, "/xdg/config/parkheist" },
        { "linux", "relative/config", null, "/home/p/.config/parkheist" },
        { "linux", null, null, "/home/p/.config/parkheist" },
        { "windows", null, "/roaming", "/roaming/ParkHeist" },
        { "windows", null, null, "/home/p/AppData/Roaming/ParkHeist" },
        { "mac", "/xdg/config", null, "/home/p/Library/Preferences/ParkHeist" },
    };

    [Theory]
    [MemberData(nameof(ConfigFolders))]
    public void The_config_folder_follows_each_systems_convention(string os, string? xdgConfig, string? appData, string expected)
    {
        var system = os switch { "windows" => DesktopOs.Windows, "mac" => DesktopOs.MacOS, _ => DesktopOs.Linux };
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["APPDATA"] = appData };

        var folder = DesktopOptions.DefaultConfigDirectory(system, name => env.GetValueOrDefault(name), "/home/p");

        // Paths are joined with the separator of the system running the test, not the one being
        // asked about, so backslashes are evened out before comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}

/*
 * Checks that PlayerSettings corrects out-of-range values from its file without logging, and that
 * saved settings load back the same. Both tests work on a temporary folder and compare through
 * ToJson.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

namespace ParkHeist.Engine.Tests.Storage;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Each expected text is a piece of the JSON output. A frame cap of 100 becomes 120 while -3
    /// becomes 0, so the cap is not held to one plain range.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "3", "masterVolume\": 1")]
    [InlineData("musicVolume", "-0.5", "musicVolume\": 0")]
    [InlineData("fieldOfView", "10", "fieldOfView\": 45")]
    [InlineData("uiScale", "9", "uiScale\": 1.5")]
    [InlineData("mouseSensitivity", "0", "mouseSensitivity\": 0.1")]
    [InlineData("frameCap", "100", "frameCap\": 120")]
    [InlineData("frameCap", "-3", "frameCap\": 0")]
    public void A_value_out_of_range_in_the_file_is_clamped_not_a_damage(string key, string value, string expected)
    {
        // The vsync entry shows that one bad value does not cost the rest of the file.
        File.WriteAllText(Path.Combine(_folder, PlayerSettings.FileName), $"{{ \"{key}\": {value}, \"vsync\": false }}");
        using var log = new EngineLog();

        var settings = PlayerSettings.Load(_folder, log);

        Assert.Contains(expected, settings.ToJson(), StringComparison.Ordinal);
        Assert.False(settings.VSync);
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void Saved_settings_read_back_equal_and_each_change_counts_once()
    {
        var settings = PlayerSettings.Load(_folder, new EngineLog());
        var version = settings.Version;
        settings.Shadows = ShadowSetting.Off;
        settings.Shadows = ShadowSetting.Off;
        settings.PadInvertY = true;
        // Three assignments count as two changes because the second repeats the first. This relies
        // on the loaded defaults not being Off and true already.
        Assert.Equal(version + 2, settings.Version);
        Assert.Null(settings.Save());

        var again = PlayerSettings.Load(_folder, new EngineLog());
        Assert.Equal(settings.ToJson(), again.ToJson());
        Assert.Equal(ShadowSetting.Off, again.Shadows);
    }
}

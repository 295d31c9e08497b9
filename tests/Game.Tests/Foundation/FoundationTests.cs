/*
 * Pins down the exact results of the Utils helpers and the start-up behaviour of the Settings
 * component. Tests that need engine state make their own HostFixture, which binds a fresh headless
 * host to the test's thread; the static helpers then reach that host's log, random source and
 * scene without being handed it. Settings tests set the component up first and then run one frame,
 * because its Start does the work being checked.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Foundation;

public class UtilsTests
{
    private const string Alphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>
    /// Wrapping comes before clamping: -400 + 360 = -40, which lies within the limits, whereas
    /// clamping first would give -90. An angle such as -120 needs no wrap and is only clamped.
    /// </summary>
    [Theory]
    [InlineData(-400f, -90f, 90f, -40f)]
    [InlineData(725f, 0f, 360f, 360f)] // 725 - 360 = 365, cut by the clamp
    [InlineData(-720f, -1000f, 1000f, -360f)] // one addition only
    [InlineData(-360f, -1000f, 1000f, -360f)] // -360 is not below -360
    [InlineData(360f, -1000f, 1000f, 360f)] // 360 is not above 360
    [InlineData(361f, -1000f, 1000f, 1f)]
    [InlineData(45f, -90f, 90f, 45f)]
    [InlineData(-120f, -90f, 90f, -90f)]
    [InlineData(30f, 40f, 20f, 40f)] // crossed limits: min wins, no throw
    public void ClampAngle_wraps_once_each_way_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Utils.ClampAngle(angle, min, max));

    /// <summary>
    /// The tab and no-break space rows rule out string.IsNullOrWhiteSpace, which would return true
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData(" a", false)]
    [InlineData("a  ", false)]
    [InlineData("\t", false)] // only code 32 counts as blank
    [InlineData(" \u00a0", false)]
    public void IsStringEmpty_is_true_only_for_absent_or_all_spaces(string? text, bool expected) =>
        Assert.Equal(expected, Utils.IsStringEmpty(text));

    /// <summary>
    /// A negative length gives an empty string instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(-3)]
    public void CreateRandomString_has_the_length_asked_and_only_alphabet_characters(int length)
    {
        using var h = new HostFixture();
        var s = Utils.CreateRandomString(length);
        Assert.Equal(Math.Max(length, 0), s.Length);
        Assert.All(s, c => Assert.Contains(c, Alphabet));
    }

    [Fact]
    public void CreateRandomString_draws_from_exactly_the_sixty_character_alphabet()
    {
        using var h = new HostFixture();
        // With 6000 even draws from 60 characters, each is expected about 100 times, so a missing
        // one points to the alphabet and not to chance.
        var seen = new HashSet<char>(Utils.CreateRandomString(6000));
        Assert.Equal(60, Alphabet.Length);
        Assert.Equal(new HashSet<char>(Alphabet), seen);
        Assert.DoesNotContain('l', seen);
        Assert.DoesNotContain('I', seen);
    }

    /// <summary>
    /// Tag and message are joined before splitting, so a dollar in the tag splits too: "[A$" and
    /// "B]" give "[A" and "B]". Empty pieces are kept, which is why "a$$b$" yields four lines. The
    /// colour name is passed through unchecked, as "wight" shows.
    /// </summary>
    public static TheoryData<string, string, string, string[]> CLogCases => new()
    {
        { "[TAG]", "one line", "green", ["<color=green>[TAG]one line</color>"] },
        { "[TAG]", "before$after", "red", ["<color=red>[TAG]before</color>", "<color=red>after</color>"] },
        { "[A$", "B]", "grey", ["<color=grey>[A</color>", "<color=grey>B]</color>"] }, // split after joining
        { "", "$", "wight", ["<color=wight></color>", "<color=wight></color>"] },
        { "[X]", "a$$b$", "lime", ["<color=lime>[X]a</color>", "<color=lime></color>", "<color=lime>b</color>", "<color=lime></color>"] },
    };

    [Theory]
    [MemberData(nameof(CLogCases))]
    public void CLog_writes_one_plain_log_line_per_dollar_piece(string tag, string msg, string color, string[] expected)
    {
        using var h = new HostFixture();
        // Taken just before the call, so lines the host logged while starting up are not counted.
        var mark = h.LogMark();
        Utils.CLog(tag, msg, color);
        Assert.Equal(expected, h.LinesSince(mark));
        Assert.All(h.TypesSince(mark), t => Assert.Equal(LogType.Log, t));
    }

    [Fact]
    public void Random_helpers_draw_x_y_z_in_order_from_the_hosts_seeded_source()
    {
        using var h = new HostFixture();
        // A second generator with the same seed predicts the host's draws, provided nothing has
        // drawn from the host's source before this point.
        var twin = new GameRandom(h.Host.Random.Seed);

        var v = Utils.RandomVector(0.5f);
        var f = Utils.RandomValue(2f);

        // The twin must be read in the same order as the helpers drew: x, y, z, then the single
        // value. Reordering these checks would compare different draws.
        Assert.Equal(twin.Range(-0.5f, 0.5f), v.X);
        Assert.Equal(twin.Range(-0.5f, 0.5f), v.Y);
        Assert.Equal(twin.Range(-0.5f, 0.5f), v.Z);
        Assert.Equal(twin.Range(-2f, 2f), f);
    }

    [Fact]
    public void Random_helpers_stay_within_the_closed_range()
    {
        using var h = new HostFixture();
        for (var i = 0; i < 2000; i++)
        {
            var v = Utils.RandomVector(0.035f);
            Assert.InRange(v.X, -0.035f, 0.035f);
            Assert.InRange(v.Y, -0.035f, 0.035f);
            Assert.InRange(v.Z, -0.035f, 0.035f);
            Assert.InRange(Utils.RandomValue(0.016f), -0.016f, 0.016f);
        }
        // A zero range must give exactly 0.
        Assert.Equal(0f, Utils.RandomValue(0f));
    }

    [Fact]
    public void CreateTexture1x1_holds_the_colour_and_is_applied()
    {
        var texture = Utils.CreateTexture1x1(new Color(1f, 0f, 0.2f, 0.6f));

        Assert.Equal((1, 1), (texture.Width, texture.Height));
        var pixel = texture.GetPixel(0, 0);
        Assert.Equal(1f, pixel.R);
        Assert.Equal(0f, pixel.G);
        // The tolerance is smaller than one 8-bit colour step (1/255, about 0.0039), so rounding
        // to the nearest step passes but an error of a whole step fails.
        Assert.Equal(0.2f, pixel.B, 0.003f);
        Assert.Equal(0.6f, pixel.A, 0.003f);
        Assert.Equal(1, texture.Version);
    }

    [Fact]
    public void LoadInput_returns_the_bindings_of_the_first_active_Settings()
    {
        using var h = new HostFixture();
        // Added ahead of the active ones, so a lookup that ignored the active state would return
        // this one and fail.
        var inactive = h.Add<Settings>("inactive settings");
        inactive.SceneObject.SetActive(false);
        var first = h.Add<Settings>("settings");
        h.Add<Settings>("second settings");

        Assert.Same(first.customInput, Utils.LoadInput());
    }

    [Fact]
    public void LoadInput_without_Settings_is_a_clear_scene_fault()
    {
        using var h = new HostFixture();
        var ex = Assert.Throws<InvalidOperationException>(() => Utils.LoadInput());
        Assert.Contains("Settings", ex.Message, StringComparison.Ordinal);
    }
}

public class SettingsTests
{
    /// <summary>
    /// Returns before any frame has run, so a test can still change fields that Start will read.
    /// Start index 1 selects 1920x1080.
    /// </summary>
    private static Settings MakeSettings(HostFixture h)
    {
        var settings = h.Add<Settings>("settings");
        settings.resolutions = [new ScreenResolution { width = 800, height = 600 }, new ScreenResolution { width = 1920, height = 1080 }];
        settings.startIndex = 1;
        return settings;
    }

    [Theory]
    [InlineData(null, 0.3f)] // the constructor's default
    [InlineData(1.4f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void Start_clamps_the_volume_and_gives_it_to_the_listener(float? volume, float expected)
    {
        using var h = new HostFixture();
        var settings = MakeSettings(h);
        // Null means the field is left alone, so the constructor's 0.3 is what Start sees.
        if (volume is { } v)
        {
            settings.volume = v;
        }

        h.Host.Frame(0.02f);

        Assert.Equal(expected, settings.volume);
        Assert.Equal(expected, h.Host.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.25f)]
    public void Start_resets_the_time_scale_only_when_asked(bool resetTimeScale, float expected)
    {
        using var h = new HostFixture();
        var settings = MakeSettings(h);
        settings.resetTimeScale = resetTimeScale;
        // Set to something other than 1 beforehand, so that a reset and no reset give different
        // results.
        h.Host.World.TimeScale = 0.25f;

        h.Host.Frame(0.02f);

        Assert.Equal(expected, h.Host.World.TimeScale);
    }

    [Fact]
    public void Start_requests_the_start_resolution_windowed_before_the_first_frame()
    {
        using var h = new HostFixture();
        // Differs from the requested mode in width, height and full screen, so all three parts of
        // the later check depend on Start.
        h.Device.SetResolution(640, 480, true);
        var settings = MakeSettings(h);
        Assert.Equal(640, h.Device.ScreenWidth); // nothing happens before the start point

        h.Host.Frame(0.02f);

        Assert.Equal((1920, 1080, false), (h.Device.ScreenWidth, h.Device.ScreenHeight, h.Device.FullScreen));
        // The current resolution is the array entry itself, not a copy with equal numbers.
        Assert.Same(settings.resolutions[1], settings.currentResolution);
    }

    [Fact]
    public void SetResolution_applies_an_entry_and_full_screen()
    {
        using var h = new HostFixture();
        var settings = MakeSettings(h);
        // Lets Start apply entry 1 first, so the explicit call to entry 0 comes last and is not
        // overwritten by it.
        h.Host.Frame(0.02f);

        settings.SetResolution(0, true);

        Assert.Equal((800, 600, true), (h.Device.ScreenWidth, h.Device.ScreenHeight, h.Device.FullScreen));
        Assert.Same(settings.resolutions[0], settings.currentResolution);
    }

    [Fact]
    public void GetResolutionInString_is_width_x_height()
    {
        using var h = new HostFixture();
        var settings = h.Add<Settings>();
        Assert.Equal("1280x720", settings.GetResolutionInString(new ScreenResolution { width = 1280, height = 720 }));
        // A newly constructed ScreenResolution already holds 1024 by 576.
        Assert.Equal("1024x576", settings.GetResolutionInString(new ScreenResolution()));
    }

    [Fact]
    public void A_constructed_resolution_shows_1024x576_in_green()
    {
        using var h = new HostFixture();
        var mark = h.LogMark();

        new ScreenResolution().ShowCurrentResolution();

        Assert.Equal(["<color=green>[SETTINGS](Build only) Display resolution: 1024x576</color>"], h.LinesSince(mark));
    }
}

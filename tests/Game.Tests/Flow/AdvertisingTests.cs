/*
 * Steps a test host frame by frame through the life of an advert: load, show, close or teardown.
 * Tests of the presenter alone stage a tiny scene of their own through Stage, while those that
 * need real buttons or banners run the hub scene in a GameFixture. A test runs enough frames for
 * the load to finish, calls callshowad, and runs more frames before it looks at the overlay. Log
 * lines are read from a mark taken just before the steps of interest, so setup output does not
 * count.
 */
using ParkHeist.Engine.Ads;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Flow;

public class AdvertisingTests
{
    /// <summary>
    /// The presenter sits on an object named ObjectNames.fbad, the same name Stage looks it up by
    /// after the switch.
    /// </summary>
    private sealed class AdStage : SceneBuilder
    {
        public override string Name => "AdStage";

        public override int BuildIndex => 90;

        public override void Build(Scene scene) => new SceneObject(ObjectNames.fbad).AddComponent<InterstitialPresenter>();
    }

    /// <summary>
    /// The failure message is set before the switch, so it is in place by the time the scene builds
    /// its presenter; null leaves the load to succeed. The caller owns H and has to dispose it.
    /// </summary>
    private static (HostFixture H, InterstitialPresenter Presenter) Stage(string? failure = null)
    {
        var h = new HostFixture();
        h.Host.Ads.FailureMessage = failure;
        h.Host.SceneManager.Register(new AdStage());
        h.Host.SceneManager.Register(new EmptyScene());
        Assert.True(h.Host.SceneManager.SwitchNow("AdStage"));
        return (h, h.Host.Find(ObjectNames.fbad)!.GetComponent<InterstitialPresenter>()!);
    }

    private sealed class EmptyScene : SceneBuilder
    {
        public override string Name => "Empty";

        public override int BuildIndex => 91;

        public override void Build(Scene scene)
        {
        }
    }

    [Fact]
    public void The_presenter_loads_after_half_a_second_shows_once_holds_time_and_logs_each_notification()
    {
        var (h, presenter) = Stage();
        // A deconstructed tuple cannot be declared with using, so the fixture goes into a second
        // local that disposes it even when an assertion fails.
        using var _ = h;
        var mark = h.LogMark();
        // 29 frames are 0.483 s and 31 are 0.517 s, so the two checks straddle the half second
        // without relying on how frame 30 rounds.
        h.Host.RunFrames(29, 1f / 60f);
        Assert.False(presenter.isLoaded);
        h.Host.RunFrames(2, 1f / 60f);
        Assert.True(presenter.isLoaded);
        Assert.False(presenter.didClose);

        presenter.callshowad();
        // Setting a scale of 0.5 during the advert tells a held clock from a scale forced to zero:
        // time must stop while TimeScale keeps its value.
        h.Host.World.TimeScale = 0.5f;
        var time = h.Host.Clock.Time;
        h.Host.RunFrames(10, 1f / 60f);
        Assert.Equal(time, h.Host.Clock.Time); // held while the advert is up
        Assert.Equal(0.5f, h.Host.World.TimeScale); // and the game's time scale left alone
        Assert.False(presenter.isLoaded);

        // Keys reach nothing else while it is up; Escape closes it.
        h.Host.Input.QueueKey(Key.Escape, true);
        h.Host.RunFrames(1, 1f / 60f);
        Assert.True(presenter.didClose);
        h.Host.Input.QueueKey(Key.Escape, false);
        h.Host.RunFrames(2, 1f / 60f);
        Assert.True(h.Host.Clock.Time > time);

        presenter.callshowad(); // loads only once: nothing to show
        h.Host.RunFrames(2, 1f / 60f);
        Assert.Null(h.Host.Find(AdScreen.OverlayName));
        Assert.Equal(1, h.Host.Ads.ShownCount);
        // The last callshowad logs its own call but no impression follows, because the one loaded
        // advert was used up by the first show.
        Assert.Equal(
            ["Interstitial ad loaded.", "callshowad", "Interstitial ad logged impression.", "Interstitial ad did close.", "callshowad"],
            h.LinesSince(mark));
    }

    [Fact]
    public void A_failed_load_logs_its_message_and_nothing_shows()
    {
        var (h, presenter) = Stage("no fill");
        using var _ = h;
        var mark = h.LogMark();
        // 40 frames are 0.67 s, past the half second after which a load reports its result.
        h.Host.RunFrames(40, 1f / 60f);
        presenter.callshowad();
        h.Host.RunFrames(2, 1f / 60f);
        Assert.False(presenter.isLoaded);
        Assert.Null(h.Host.Find(AdScreen.OverlayName));
        Assert.Equal(["Interstitial ad failed to load with error: no fill", "callshowad"], h.LinesSince(mark));
    }

    [Fact]
    public void A_screen_that_goes_with_its_scene_reports_it_was_never_closed()
    {
        var (h, presenter) = Stage();
        using var _ = h;
        h.Host.RunFrames(40, 1f / 60f);
        presenter.callshowad();
        h.Host.RunFrames(2, 1f / 60f);
        // Marked only once the advert is up, so the three lines compared come from the scene
        // switch alone, in teardown order.
        var mark = h.LogMark();
        Assert.True(h.Host.SceneManager.SwitchNow("Empty"));
        var lines = h.LinesSince(mark);
        Assert.Equal(["Interstitial activity destroyed without being closed first.", "Game should resume.", "InterstitialAdTest was destroyed!"], lines);
        h.Host.RunFrames(1, 1f / 60f);
        Assert.False(h.Host.Ads.HoldsGameTime);
        Assert.False(h.Host.Input.KeysHeld);
    }

    [Fact]
    public void The_advert_takes_the_pointer_from_every_other_button_and_its_own_button_closes_it()
    {
        using var game = new GameFixture(SceneNames.Level);
        game.Frames(40);
        var presenter = new SceneObject(ObjectNames.fbad).AddComponent<InterstitialPresenter>();
        game.Frames(40);
        presenter.callshowad();
        game.Frames(2);
        // The hub's buttons lie under the advert: a click there reaches nothing.
        game.Click("btnthief");
        game.Frames(2);
        Assert.Equal(SceneNames.Level, game.Host.SceneManager.ActiveName);
        // The count is also the index of the next line to be written, so Log[mark] is the first
        // line the click produces.
        var mark = game.Host.Log.Count;
        game.Click("btnadvisit");
        Assert.Equal("Interstitial ad clicked.", game.Host.Log[mark]);
        game.Click(AdScreen.CloseButtonName);
        Assert.True(presenter.didClose);
        game.Frames(2);
        // The same click that reached nothing earlier now changes scene, which shows that the
        // advert had blocked the button and that closing gave the pointer back.
        game.Click("btnthief");
        game.Frames(2);
        Assert.Equal(SceneNames.scrollmenu, game.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void An_interstitial_shows_once_and_the_screen_keeps_presses_from_canvas_free_controls()
    {
        using var h = new HostFixture();
        var owner = new SceneObject("owner");
        var pad = new SceneObject("pad").AddComponent(new ScreenButton());
        pad.Rect.Place(new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 200f));
        var ad = h.Host.Ads.CreateInterstitial("test", owner);
        // Counts the notifications: destroying the overlay must raise exactly one, and the later
        // Dispose must not add a second.
        var gone = 0;
        ad.ScreenDestroyed += () => gone++;
        ad.Load();
        h.Host.RunFrames(40, 1f / 60f);
        // The first Show uses up the loaded advert, so a second one returns false instead of
        // stacking another screen.
        Assert.True(ad.Show());
        Assert.False(ad.Show());
        h.Host.RunFrames(1, 1f / 60f);
        h.Host.Input.QueuePointerPosition(new System.Numerics.Vector2(640f, 360f));
        h.Host.Input.QueueMouseButton(MouseButton.Left, true);
        h.Host.RunFrames(1, 1f / 60f);
        Assert.False(pad.IsPressed);
        h.Host.Input.QueueMouseButton(MouseButton.Left, false);
        h.Host.RunFrames(1, 1f / 60f);

        // Taken away without a close: reported once, and the game is let go.
        h.Host.Destroy(h.Host.Find(AdScreen.OverlayName));
        h.Host.RunFrames(2, 1f / 60f);
        Assert.Equal(1, gone);
        Assert.False(h.Host.Ads.HoldsGameTime);
        ad.Dispose();
        Assert.Equal(1, gone);
    }

    [Fact]
    public void Banners_replace_each_other_and_spawners_keep_one_advertisement_object()
    {
        using var game = new GameFixture(SceneNames.Level);
        var manager = new SceneObject("admanagerios").AddComponent<admanagerios>();
        manager.onclickshowbanner();
        game.Frames(40);
        var first = game.Host.Ads.Banner;
        Assert.NotNull(first);
        // Asking again while a banner is up has to destroy the first one. A new instance, the dead
        // old one and a single canvas of that name together rule out stacking.
        manager.onclickshowbanner();
        game.Frames(40);
        Assert.NotSame(first, game.Host.Ads.Banner);
        Assert.False(first!.IsAlive);
        Assert.Single(game.Host.FindAll<Canvas>(), c => c.SceneObject.Name == AdService.BannerName);

        var spawner = new SceneObject(ObjectNames.advmanager).AddComponent(new advmanagercs { myadv = HouseAdverts.MenuBanner });
        spawner.showadv();
        game.Frames();
        // A second showadv must leave one tagged object, and it must be the one the spawner holds
        // in mygeneratedad; otherwise the spawner would lose track of what is on screen.
        spawner.showadv();
        game.Frames();
        Assert.Single(game.Host.FindAllWithTag(Tags.newad));
        Assert.Same(spawner.mygeneratedad, game.Host.FindWithTag(Tags.newad));
    }
}

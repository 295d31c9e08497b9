using System.Numerics;
using ParkHeist.Engine.Ads;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The game's own adverts, drawn in code: they promote the park and the shops, never anything outside
/// the game. The interstitial and banner looks go to the host's ad service; the two advertisement
/// objects are the thief menu's banner and the thief level's full-screen advert.
/// </summary>
public static class HouseAdverts
{
    private static readonly Color Night = new(0.08f, 0.1f, 0.22f, 1f);
    private static readonly Color Sky = new(0.2f, 0.45f, 0.85f, 1f);
    private static readonly Color Coral = new(0.95f, 0.42f, 0.35f, 1f);

    public const string MenuBannerCloseName = ObjectNames.btnclosead;

    /// <summary>The interstitial's look: a poster for the park with a button that counts as a click.</summary>
    public static readonly Template Interstitial = new("HouseInterstitial", BuildPoster);

    /// <summary>The banner strip's look.</summary>
    public static readonly Template Banner = new("HouseBanner", root => BuildStrip(root, "Ride the wave pool tonight in ParkHeist park!"));

    /// <summary>The thief menu's advertisement object: a banner along the bottom with its own close button.</summary>
    public static readonly Template MenuBanner = new("myadv", BuildMenuBanner);

    /// <summary>The thief level's advertisement object: a full-screen advert that holds the game until closed, then rewards the player.</summary>
    public static readonly Template RewardedScreen = new("myadv", BuildRewardedScreen);

    /// <summary>Gives the host's ad service the game's looks.</summary>
    public static void Install(AdService ads)
    {
        ads.InterstitialCreative = Interstitial;
        ads.BannerCreative = Banner;
    }

    private static void BuildPoster(SceneObject root)
    {
        root.AddComponent(new Panel { Color = Night, CornerRadius = 18f });
        Band(root.Transform, "AdSky", new Vector2(0f, 0f), new Vector2(1f, 0.55f), Sky);
        Band(root.Transform, "AdSun", new Vector2(0.68f, 0.12f), new Vector2(0.82f, 0.38f), UiKit.Gold, 200f);
        Band(root.Transform, "AdHill", new Vector2(0f, 0.45f), new Vector2(1f, 0.62f), new Color(0.22f, 0.62f, 0.3f, 1f));
        Band(root.Transform, "AdTower", new Vector2(0.16f, 0.18f), new Vector2(0.22f, 0.5f), Coral, 4f);
        Band(root.Transform, "AdSlide", new Vector2(0.22f, 0.2f), new Vector2(0.42f, 0.26f), UiKit.AccentColor, 4f);
        Text(root.Transform, "AdTitle", "ParkHeist Park", new Vector2(0f, 0.64f), new Vector2(1f, 0.76f), UiFontSizes.Large, UiKit.Gold);
        Text(root.Transform, "AdTagline", "Slides, rides and a wave pool: buy a ticket with your coins.", new Vector2(0f, 0.76f), new Vector2(1f, 0.84f), UiFontSizes.Medium, Color.White);
        var play = new SceneObject("btnadvisit", root.Transform);
        play.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.92f), Vector2.Zero, new Vector2(260f, 56f));
        play.AddComponent(new UiButton { NormalColor = UiKit.AccentColor, HoverColor = UiKit.Gold, PressedColor = Coral });
        Text(play.Transform, ObjectNames.ButtonText, "See the park", Vector2.Zero, Vector2.One, UiFontSizes.Medium, Color.White);
    }

    private static void BuildStrip(SceneObject root, string text)
    {
        root.AddComponent(new Panel { Color = Night, CornerRadius = 8f });
        Band(root.Transform, "AdStripe", new Vector2(0f, 0f), new Vector2(0.02f, 1f), UiKit.Gold, 4f);
        Text(root.Transform, "AdText", text, new Vector2(0.04f, 0f), new Vector2(0.9f, 1f), UiFontSizes.Small, Color.White);
    }

    private static void BuildMenuBanner(SceneObject root)
    {
        root.AddComponent(new Canvas { SortOrder = AdService.BannerSortOrder });
        root.AddComponent<UiRect>().Stretch();
        var advert = root.AddComponent<HouseAdvert>();
        var strip = new SceneObject("AdStrip", root.Transform);
        strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(760f, AdService.BannerHeight), new Vector2(0.5f, 1f));
        BuildStrip(strip, "Rob faster: every advert you watch in a level adds a place to your cart.");
        var close = new SceneObject(MenuBannerCloseName, strip.Transform);
        close.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(48f, 48f), new Vector2(1f, 0.5f));
        var button = close.AddComponent(new UiButton { NormalColor = new Color(0.2f, 0.2f, 0.25f, 0.95f), CornerRadius = 24f });
        button.ClickHandlers.Add(new UiHandler(advert, nameof(HouseAdvert.close)));
        Text(close.Transform, ObjectNames.ButtonText, "X", Vector2.Zero, Vector2.One, UiFontSizes.Small, Color.White);
    }

    private static void BuildRewardedScreen(SceneObject root)
    {
        var screen = AdScreen.BuildInto(root, Interstitial);
        var reward = root.AddComponent<HouseAdvert>();
        screen.Closed += reward.reward;
    }

    private static void Band(Transform parent, string name, Vector2 min, Vector2 max, Color color, float corner = 0f)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        obj.AddComponent(new Panel { Color = color, CornerRadius = corner, BlocksPointer = false });
    }

    private static void Text(Transform parent, string name, string text, Vector2 min, Vector2 max, float size, Color color)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        obj.AddComponent(new TextLabel { Text = text, FontSize = size, Color = color });
    }
}

/// <summary>An advertisement object's own behaviour: its close button takes it down; a rewarded one pays the player's reward once closed.</summary>
public class HouseAdvert : Script
{
    public void close() => Engine.Facades.Scenes.Destroy(SceneObject);

    /// <summary>The reward of watching: the player controller's <c>adreward</c>.</summary>
    public void reward()
    {
        Engine.Facades.Scenes.Find(ObjectNames.LocalPlayer)?.Deliver(Messages.adreward);
        Engine.Facades.Scenes.Destroy(SceneObject);
    }
}

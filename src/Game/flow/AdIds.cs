namespace ParkHeist.Game;

/// <summary>The advertising ids the build is configured with (house adverts: they only label what is asked for).</summary>
public static class AdIds
{
    public const string AppId = "parkheist-house";
    public const string BannerUnit = "house-banner";
    public const string InterstitialUnit = "house-interstitial";
    public const string InterstitialPlacement = "house-interstitial-fbad";

    /// <summary>The page the park menu's promotion button opens: the studio's other games.</summary>
    public const string PromotionAddress = "https://parkheist.example/more-games";

    /// <summary>Every address the game may open in the browser; the window refuses any other.</summary>
    public static readonly string[] OpenedAddresses = [PromotionAddress];
}

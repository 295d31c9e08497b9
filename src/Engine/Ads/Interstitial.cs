using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ads;

/// <summary>
/// One full-screen advert of the host's <see cref="AdService"/>: loaded once, shown once. Its
/// notifications run on the main thread at the start of a frame (loads) or inside the UI pass
/// (close, click). It stays valid until disposed; disposing it while it shows takes its screen down,
/// which reports <see cref="ScreenDestroyed"/> first.
/// </summary>
public sealed class Interstitial : IDisposable
{
    private readonly AdService _service;
    private AdScreen? _screen;

    internal Interstitial(AdService service, string placement, SceneObject owner)
    {
        _service = service;
        Placement = placement;
        Owner = owner;
    }

    /// <summary>The placement or unit id it was created for.</summary>
    public string Placement { get; }

    /// <summary>The object it is bound to; its scene is where the screen opens.</summary>
    public SceneObject Owner { get; }

    public event Action? Loaded;

    /// <summary>The load failed; the argument is the service's message.</summary>
    public event Action<string>? Failed;

    public event Action? Impression;

    public event Action? Clicked;

    public event Action? Closed;

    /// <summary>The screen went away (its scene ended, or the advert was disposed) before the player closed it.</summary>
    public event Action? ScreenDestroyed;

    public bool IsValid { get; private set; } = true;

    /// <summary>Loaded and not shown yet.</summary>
    public bool IsReady { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>True while its screen is up.</summary>
    public bool IsShowing => _screen is { IsAlive: true, IsClosed: false };

    /// <summary>Asks for the advert; it loads (or fails) <see cref="AdService.LoadDelay"/> unscaled seconds later.</summary>
    public void Load()
    {
        if (!IsValid || IsLoading || IsReady)
        {
            return;
        }
        IsLoading = true;
        _service.QueueLoad(this);
    }

    /// <summary>Opens the full-screen advert if one is ready; false when there is none to show.</summary>
    public bool Show()
    {
        if (!IsValid || !IsReady || !Owner.IsAlive)
        {
            return false;
        }
        IsReady = false;
        _screen = AdScreen.Open(_service.InterstitialCreative, "InterstitialAd");
        _screen.Closed += OnScreenClosed;
        _screen.Clicked += () => Clicked?.Invoke();
        _screen.DestroyedUnclosed += OnScreenDestroyed;
        _service.CountShown();
        Impression?.Invoke();
        return true;
    }

    public void Dispose()
    {
        if (!IsValid)
        {
            return;
        }
        // Notifications of the screen's own teardown still reach the listeners; then the advert is gone.
        if (IsShowing)
        {
            _screen!.TearDown();
        }
        IsValid = false;
        IsReady = false;
        IsLoading = false;
        _service.Forget(this);
    }

    internal void FinishLoad(string? failure)
    {
        IsLoading = false;
        if (!IsValid)
        {
            return;
        }
        if (failure is null)
        {
            IsReady = true;
            Loaded?.Invoke();
        }
        else
        {
            Failed?.Invoke(failure);
        }
    }

    private void OnScreenClosed() => Closed?.Invoke();

    private void OnScreenDestroyed()
    {
        if (IsValid)
        {
            ScreenDestroyed?.Invoke();
        }
    }
}

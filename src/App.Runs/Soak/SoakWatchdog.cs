using System.Diagnostics;

namespace ParkHeist.App.Soak;

/// <summary>
/// Watches the soak's frames from another thread: a frame that never returns (a game loop that hangs)
/// is reported with its scene, seed, frame and last action, so CI stops with a reason instead of waiting for ever.
/// </summary>
internal sealed class SoakWatchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly Action<string> _onHang;
    private readonly Timer _timer;
    private long _frameStarted;
    private int _fired;
    private volatile string _scene = string.Empty;
    private volatile string _lastAction = string.Empty;
    private int _seed;
    private int _frame;

    public SoakWatchdog(TimeSpan limit, Action<string> onHang)
    {
        _limit = limit;
        _onHang = onHang;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(limit.TotalMilliseconds / 4, 50, 5000));
        _timer = new Timer(_ => Check(), null, period, period);
    }

    /// <summary>Called right before a frame; cheap, so it can be called every frame.</summary>
    public void FrameStarting(string scene, int seed, int frame, string lastAction)
    {
        _scene = scene;
        _seed = seed;
        _frame = frame;
        _lastAction = lastAction;
        Volatile.Write(ref _frameStarted, Stopwatch.GetTimestamp());
    }

    public void FrameEnded() => Volatile.Write(ref _frameStarted, 0);

    public void Dispose() => _timer.Dispose();

    private void Check()
    {
        var started = Volatile.Read(ref _frameStarted);
        if (started != 0 && Stopwatch.GetElapsedTime(started) > _limit && Interlocked.Exchange(ref _fired, 1) == 0)
        {
            _onHang($"soak: stuck: frame {_frame} of \"{_scene}\" seed {_seed} has run for more than {_limit.TotalSeconds:F0} s after \"{_lastAction}\"");
        }
    }
}

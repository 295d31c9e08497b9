using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Animation;

/// <summary>
/// The host's live animators and clip players, in the order they went live. Each frame, after the
/// delayed calls: clip players step, animators pose their rigs, the scripts' IK pass sets goals,
/// then the IK goals are solved, all before the after-frame pass.
/// </summary>
public sealed class AnimationSystem
{
    private readonly LiveList<Animator> _animators;
    private readonly LiveList<ClipPlayer> _players;

    internal AnimationSystem(GameHost host)
    {
        Host = host;
        _animators = host.Live.Of<Animator>();
        _players = host.Live.Of<ClipPlayer>();
    }

    public GameHost Host { get; }

    public bool HasWork => _animators.Count > 0 || _players.Count > 0;

    public int AnimatorCount => _animators.Count;

    public int ClipPlayerCount => _players.Count;

    internal void Evaluate(float deltaTime)
    {
        for (var i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (p.IsActive)
            {
                try
                {
                    p.Step(deltaTime);
                }
                catch (Exception ex)
                {
                    Host.ReportScriptException(p, "animation", ex);
                }
            }
        }
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActive)
            {
                try
                {
                    a.Evaluate(deltaTime);
                }
                catch (Exception ex)
                {
                    Host.ReportScriptException(a, "animation", ex);
                }
            }
        }
    }

    internal void ApplyIk()
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActive)
            {
                a.ApplyIk();
            }
        }
    }
}

using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Animation;

/// <summary>The limbs an animator can pull onto a goal in the IK pass.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}

/// <summary>
/// The animation state of one rig: float, bool and int parameters by name, layers with weights, a
/// current pose state per layer with its blend window ("in transition"), IK goals, and animation
/// events that call a method of that name on the object. Poses come from the rig's
/// <see cref="PoseDriver"/>, evaluated each frame before the IK pass and the after-frame pass, so
/// scripts can still bend bones afterwards.
/// </summary>
[LiveListed]
public sealed class Animator : Component
{
    /// <summary>Blend window after a layer's pose state changes, unless the layer sets its own.</summary>
    public const float DefaultTransitionTime = 0.25f;

    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<Layer> _layers = [new Layer("Base Layer", DefaultTransitionTime)];
    private readonly IkGoal[] _goals = new IkGoal[4];
    private readonly IkChain?[] _chains = new IkChain?[4];
    private PoseDriver? _driver;

    public bool Enabled { get; set; } = true;

    /// <summary>Playback speed of the poses (not of damped parameters, which follow the time they are given).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The rig's pose driver; setting one lets it declare its layers and parameters.</summary>
    public PoseDriver? Driver
    {
        get => _driver;
        set
        {
            _driver = value;
            value?.Attach(this);
        }
    }

    public int LayerCount => _layers.Count;

    /// <summary>Seconds of (scaled, sped-up) animation time since the animator first ran.</summary>
    public float Time { get; private set; }

    internal bool IsActive => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    // ---- Parameters -------------------------------------------------------------------------

    /// <summary>Declares a parameter with its value, so a driver's list is complete before any script writes it.</summary>
    public void AddParameter(string name, float value = 0f) => GetOrAdd(name).Value = value;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public IEnumerable<string> ParameterNames => _parameters.Keys;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    public void SetFloat(string name, float value)
    {
        var p = GetOrAdd(name);
        p.Value = value;
        p.Velocity = 0f;
    }

    /// <summary>Moves the float towards <paramref name="value"/> with a critically damped follow of <paramref name="dampTime"/> seconds, stepped by <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var p = GetOrAdd(name);
        if (dampTime <= 0f)
        {
            p.Value = value;
            p.Velocity = 0f;
            return;
        }
        p.Value = GameMath.SmoothDamp(p.Value, value, ref p.Velocity, dampTime, float.PositiveInfinity, deltaTime);
    }

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value != 0f;

    public void SetBool(string name, bool value) => GetOrAdd(name).Value = value ? 1f : 0f;

    public int GetInteger(string name) => _parameters.TryGetValue(name, out var p) ? (int)MathF.Round(p.Value) : 0;

    public void SetInteger(string name, int value) => GetOrAdd(name).Value = value;

    // ---- Layers ------------------------------------------------------------------------------

    /// <summary>Adds a layer (the driver's job) and returns its index.</summary>
    public int AddLayer(string name, float weight = 1f, float transitionTime = DefaultTransitionTime)
    {
        _layers.Add(new Layer(name, transitionTime) { Weight = Math.Clamp(weight, 0f, 1f) });
        return _layers.Count - 1;
    }

    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].Name : string.Empty;

    public int GetLayerIndex(string name) => _layers.FindIndex(l => l.Name == name);

    /// <summary>A layer's weight, 0 to 1; the base layer always weighs 1.</summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : (uint)layer < (uint)_layers.Count ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (clamped to 0..1). The base layer and unknown layers ignore it.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && layer < _layers.Count)
        {
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>The pose state a layer is in, as its driver last reported it (-1 before the first report).</summary>
    public int GetState(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].State : -1;

    public string GetStateName(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].StateName : string.Empty;

    /// <summary>Seconds the layer has been in its current state.</summary>
    public float GetStateTime(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].StateTime : 0f;

    /// <summary>True during the blend window after the layer's pose state changed.</summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Count && _layers[layer].TransitionLeft > 0f;

    /// <summary>How far the current blend has gone, 0 to 1; 1 when not in transition.</summary>
    public float GetTransitionProgress(int layer)
    {
        if ((uint)layer >= (uint)_layers.Count)
        {
            return 1f;
        }
        var l = _layers[layer];
        return l.TransitionLeft <= 0f || l.TransitionTime <= 0f ? 1f : 1f - (l.TransitionLeft / l.TransitionTime);
    }

    /// <summary>Starts (for the layer's transition time) or ends a layer's blend window; for tests and cut-scenes.</summary>
    public void SetInTransition(int layer, bool inTransition)
    {
        if ((uint)layer < (uint)_layers.Count)
        {
            var l = _layers[layer];
            l.TransitionLeft = inTransition ? MathF.Max(l.TransitionTime, 1e-3f) : 0f;
        }
    }

    /// <summary>
    /// The driver reports the state a layer's pose is in each evaluation; a change opens the layer's
    /// blend window (the very first report does not).
    /// </summary>
    public void ReportState(int layer, int state, string name)
    {
        if ((uint)layer >= (uint)_layers.Count)
        {
            return;
        }
        var l = _layers[layer];
        if (l.State == state)
        {
            return;
        }
        var first = l.State < 0;
        l.State = state;
        l.StateName = name;
        l.StateTime = 0f;
        if (!first)
        {
            l.TransitionLeft = l.TransitionTime;
        }
    }

    // ---- IK ----------------------------------------------------------------------------------

    /// <summary>Names the three bones a goal moves (upper, middle, end) and the middle joint's bend axis in its own space.</summary>
    public void SetIkChain(AvatarIKGoal goal, Transform upper, Transform middle, Transform end, Vector3 bendAxis, float bendSign = 1f) =>
        _chains[(int)goal] = new IkChain(upper, middle, end, bendAxis, bendSign >= 0f ? 1f : -1f);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    // ---- Events ------------------------------------------------------------------------------

    /// <summary>An animation event: calls the method of that name on every component of the object that has one.</summary>
    public void FireEvent(string methodName)
    {
        if (IsAlive)
        {
            SceneObject.Deliver(methodName);
        }
    }

    // ---- Engine ------------------------------------------------------------------------------

    internal void Evaluate(float deltaTime)
    {
        var dt = deltaTime * Speed;
        Time += dt;
        foreach (var l in _layers)
        {
            l.StateTime += dt;
            if (l.TransitionLeft > 0f)
            {
                // Float steps that add up to the window (0.05 × 5) must close it, not leave a crumb.
                var left = l.TransitionLeft - dt;
                l.TransitionLeft = left > 1e-5f ? left : 0f;
            }
        }
        _driver?.Evaluate(this, dt);
    }

    internal void ApplyIk()
    {
        for (var i = 0; i < _goals.Length; i++)
        {
            ref var goal = ref _goals[i];
            if (_chains[i] is { } chain && (goal.PositionWeight > 0f || goal.RotationWeight > 0f))
            {
                TwoBoneIk.Solve(chain, goal.Position, goal.PositionWeight, goal.Rotation, goal.RotationWeight);
            }
        }
    }

    private Parameter GetOrAdd(string name)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            p = new Parameter();
            _parameters.Add(name, p);
        }
        return p;
    }

    private sealed class Parameter
    {
        public float Value;
        public float Velocity;
    }

    private sealed class Layer(string name, float transitionTime)
    {
        public string Name { get; } = name;

        public float TransitionTime { get; } = transitionTime;

        public float Weight { get; set; } = 1f;

        public int State { get; set; } = -1;

        public string StateName { get; set; } = string.Empty;

        public float StateTime { get; set; }

        public float TransitionLeft { get; set; }
    }

    private struct IkGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}

/// <summary>Three bones of a limb and the middle joint's bend axis, for the IK solve.</summary>
public sealed record IkChain(Transform Upper, Transform Middle, Transform End, Vector3 BendAxis, float BendSign);

/// <summary>
/// Turns a rig's animator parameters into bone rotations each frame. A driver declares its layers
/// and parameters in <see cref="Attach"/> and reports each layer's state, so the animator knows
/// when a layer is in transition.
/// </summary>
public abstract class PoseDriver
{
    /// <summary>Declares layers and parameters on the animator that takes this driver.</summary>
    protected internal virtual void Attach(Animator animator)
    {
    }

    /// <summary>Poses the rig for this frame; <paramref name="deltaTime"/> is scaled frame time times the animator's speed.</summary>
    protected internal abstract void Evaluate(Animator animator, float deltaTime);
}

/// <summary>Analytic two-bone IK: bends the middle joint to the right reach, then swings the chain onto the goal.</summary>
public static class TwoBoneIk
{
    public static void Solve(IkChain chain, Vector3 goal, float positionWeight, Quaternion goalRotation, float rotationWeight)
    {
        ArgumentNullException.ThrowIfNull(chain);
        var a = chain.Upper.Position;
        var b = chain.Middle.Position;
        var c = chain.End.Position;
        var target = Vector3.Lerp(c, goal, Math.Clamp(positionWeight, 0f, 1f));
        var lab = Vector3.Distance(a, b);
        var lbc = Vector3.Distance(b, c);
        if (positionWeight > 0f && lab > 1e-5f && lbc > 1e-5f)
        {
            var reach = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
            // Interior angle at the middle joint now and the one that gives the wanted reach.
            var now = Angle(a - b, c - b);
            var wanted = MathF.Acos(Math.Clamp(((lab * lab) + (lbc * lbc) - (reach * reach)) / (2f * lab * lbc), -1f, 1f));
            var axis = Vector3.Normalize(chain.Middle.TransformDirection(chain.BendAxis));
            var bend = Vector3.Cross(b - a, c - b);
            var sign = bend.LengthSquared() > 1e-10f ? MathF.Sign(Vector3.Dot(bend, axis)) : chain.BendSign;
            if (sign == 0f)
            {
                sign = chain.BendSign;
            }
            chain.Middle.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, sign * (now - wanted)) * chain.Middle.Rotation);
            c = chain.End.Position;
            chain.Upper.Rotation = Quaternion.Normalize(GameMath.FromToRotation(c - a, target - a) * chain.Upper.Rotation);
        }
        if (rotationWeight > 0f)
        {
            chain.End.Rotation = GameMath.Slerp(chain.End.Rotation, goalRotation, rotationWeight);
        }
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lu = u.Length();
        var lv = v.Length();
        return lu < 1e-8f || lv < 1e-8f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}

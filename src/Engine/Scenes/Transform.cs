/*
 * Keeps a tree of placements in which each node stores position, rotation and scale relative to
 * its parent and derives its world values on demand. Writing a local value marks the node and its
 * descendants dirty, and the next world read walks up to refresh stale ancestors before computing
 * its own cache. World-space setters convert through the parent's inverse and store local values,
 * so local state is what persists. Reparenting edits the parent link, the child lists and the
 * owner's root list together, then marks the moved subtree dirty. Turning and moving helpers all
 * end in those same setters.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;

namespace ParkHeist.Engine.Scenes;

/// <summary>Whether a rotation or translation is given in the object's own axes or the world's.</summary>
public enum Space
{
    Self,
    World,
}

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent,
/// with the world placement derived and cached until something above it moves.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order; reparenting appends, so a moved child becomes the last one.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    /// <summary>
    /// Invariant: when this is true it is true for every descendant as well, and a clean node has
    /// only clean ancestors. Code that touches local fields or the parent link directly must call
    /// MarkDirty afterwards.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// This is the live list, not a snapshot: reparenting a child inside a foreach over it makes
    /// the enumerator throw, so copy it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised so that rounding from repeated multiplications, as in Rotate, does not
            // build up into a non-unit quaternion.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Recomputed from the quaternion, so the angles read back can differ from those set while
        // describing the same rotation.
        get => GameMath.ToEuler(_localRotation);
        set => LocalRotation = GameMath.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // With a parent at (10,0,0), unrotated and scaled by 2, setting (14,0,0) stores
                // local (2,0,0). On an axis where the parent's scale is 0 the local value becomes
                // 0.
                LocalPosition = Parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (Parent is null)
            {
                LocalRotation = value;
            }
            else
            {
                // Undoes the parent's rotation from the left, the inverse of the
                // parent-times-local product in UpdateWorld.
                LocalRotation = Quaternion.Inverse(Parent.Rotation) * Quaternion.Normalize(value);
            }
        }
    }

    public Vector3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.Euler(value);
    }

    /// <summary>Scale in world space, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = GameMath.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with one measured from the world X axis; the current roll
        // around the new direction is not kept.
        set => Rotation = GameMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = GameMath.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics (row vector) layout.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            // With row vectors the leftmost factor applies first: scale, then rotate, then move,
            // matching TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public int GetSiblingIndex() => Parent is null ? SceneObject.RootIndex() : Parent._children.IndexOf(this);

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a path of names separated by "/"; null when none matches.</summary>
    public Transform? Find(string path)
    {
        // Each path part takes the first child with that name and does not go back: if two
        // children are named A and just the second holds B, "A/B" gives null.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform itself, so a transform counts as its own child; SetParent
        // relies on that to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root), keeping its
    /// world placement when <paramref name="keepWorld"/> is true. Applies at once.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under its own descendant \"{parent.SceneObject.Name}\".");
        }
        // Read before any link changes, because a stale cache would otherwise be derived from the
        // new parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (Parent is null)
        {
            SceneObject.DetachFromRoots();
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            SceneObject.AttachToRoots();
        }
        else
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }

        // Fields are written directly here, and the MarkDirty below serves both cases. Without
        // keepWorld the local values stay as they are, so the object jumps to the same offset
        // under its new parent.
        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                var parentScale = parent.LossyScale;
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                _localScale = SafeDivide(worldScale, parentScale);
            }
        }
        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(localPoint * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        UpdateWorld();
        // Reverses TransformPoint step by step: subtract the position, undo the rotation, then
        // divide by scale.
        return SafeDivide(Vector3.Transform(worldPoint - _worldPosition, Quaternion.Inverse(_worldRotation)), _lossyScale);
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but not position.</summary>
    public Vector3 TransformVector(Vector3 localVector)
    {
        UpdateWorld();
        return Vector3.Transform(localVector * _lossyScale, _worldRotation);
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        // Squared length, so targets closer than about 0.000001 units give no usable direction and
        // the rotation is left alone.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = GameMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, in the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = GameMath.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            // The right-hand factor applies first, so the turn happens in the object's own axes;
            // in the other branch delta is on the left and turns about the world axes.
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var worldAxis = space == Space.Self ? TransformDirection(axis) : axis;
        Rotation = GameMath.AngleAxis(degrees, worldAxis) * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving and turning the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = GameMath.AngleAxis(degrees, axis);
        // Swings the offset from the point: an object at (1,0,0) turned 180 degrees about Y
        // through the origin lands at (-1,0,0). The next line turns the object by the same amount.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 translation, Space space = Space.Self)
    {
        // Self-space movement is rotated but not scaled, so the distance is in world units.
        Position += space == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>
    /// Unlinks one side only; the child's Parent stays set until ClearParentForDestroy, and neither
    /// call marks anything dirty.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => Parent = null;

    /// <summary>
    /// A zero divisor yields 0 instead of infinity or NaN: (6,4,5) by (2,0,5) gives (3,0,1).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: reading any of them cleans its ancestors first.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Must come first, since the lines below read the parent's cached fields directly. For
            // a parent at (10,0,0) with scale 2 and no rotation, local (3,0,0) becomes world
            // (16,0,0).
            Parent.UpdateWorld();
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._worldRotation);
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}

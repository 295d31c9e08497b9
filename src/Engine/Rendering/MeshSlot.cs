using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// The mesh an object shows (drawn by its <see cref="MeshDrawer"/>). <see cref="SharedMesh"/> may be
/// shared by many objects; <see cref="Mesh"/> hands out this object's own copy, made on first use,
/// so edits through it stay on this object.
/// </summary>
public sealed class MeshSlot : Component
{
    private Mesh? _shared;
    private Mesh? _copiedFrom;
    private bool _ownsCopy;

    /// <summary>The mesh as assigned, possibly shared; setting it drops any private copy.</summary>
    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _copiedFrom = null;
            _ownsCopy = false;
        }
    }

    /// <summary>The mesh this object's own copy was made from, or the assigned mesh when there is no copy.</summary>
    public Mesh? OriginalMesh => _copiedFrom ?? _shared;

    /// <summary>This object's own copy of the mesh (made from the shared one on first read), or null when none is set.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_shared is not null && !_ownsCopy)
            {
                _copiedFrom = _shared;
                _shared = _shared.Clone();
                _ownsCopy = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _copiedFrom = null;
            _ownsCopy = value is not null;
        }
    }

    /// <summary>True once this object draws a mesh of its own rather than a shared one.</summary>
    public bool HasOwnCopy => _ownsCopy;
}

using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshSlot"/> mesh with one material per slot. The shared accessors
/// read and write the materials as given; the per-instance accessors first replace every slot by a
/// copy that belongs to this drawer (once), so changing them never touches other objects.
/// </summary>
public sealed class MeshDrawer : Component, ISceneDrawSource
{
    private readonly List<Material?> _slots = [];

    /// <summary>Hidden while false; the object and its other components are unaffected.</summary>
    public bool Enabled { get; set; } = true;

    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Marks scenery that never moves: a renderer may bake it, with other static drawers of the same
    /// material, into one mesh when the scene loads. Moving it afterwards does not show; hiding it does.
    /// </summary>
    public bool Static { get; set; }

    public int MaterialCount => _slots.Count;

    /// <summary>The material of slot 0 as given (may be shared); setting it makes slot 0 if there is none.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Count > 0 ? _slots[0] : null;
        set => SetSlot0(value);
    }

    /// <summary>A new array of the slots' materials as given; setting replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => [.. _slots];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _slots.Clear();
            _slots.AddRange(value);
        }
    }

    /// <summary>This drawer's own copy of slot 0 (copies are made on first read); setting assigns slot 0 as given.</summary>
    public Material? Material
    {
        get
        {
            MakeInstances();
            return SharedMaterial;
        }
        set => SetSlot0(value);
    }

    /// <summary>A new array of this drawer's own copies of every slot; setting replaces every slot as given.</summary>
    public Material?[] Materials
    {
        get
        {
            MakeInstances();
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The material of one slot as it will be drawn, without making copies (for renderers).</summary>
    public Material? GetSlot(int index) => _slots[index];

    /// <summary>One item per material slot (one with no material when there is no slot) of the object's mesh.</summary>
    void ISceneDrawSource.SubmitDraws(SceneDrawList list)
    {
        if (!Enabled || SceneObject.GetComponent<MeshSlot>()?.SharedMesh is not { } mesh)
        {
            return;
        }
        var world = Transform.LocalToWorld;
        var slots = Math.Max(1, _slots.Count);
        for (var k = 0; k < slots; k++)
        {
            list.AddMesh(new MeshDrawItem
            {
                Mesh = mesh,
                Material = k < _slots.Count ? _slots[k] : null,
                World = world,
                CastsShadows = CastsShadows,
                StaticDrawer = Static ? this : null,
                StaticSlot = k,
            });
        }
    }

    private void SetSlot0(Material? value)
    {
        if (_slots.Count == 0)
        {
            _slots.Add(value);
        }
        else
        {
            _slots[0] = value;
        }
    }

    private void MakeInstances()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var m = _slots[i];
            if (m is not null && m.InstanceOwner != this)
            {
                _slots[i] = new Material(m) { InstanceOwner = this };
            }
        }
    }
}

using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshSlot"/> mesh with one material per slot. The shared accessors
/// read and write the materials as given; the per-instance accessors first replace every slot by a
/// copy that belongs to this drawer (once), so changing them never touches other objects.
/// A slot may also take its material from a slot of another drawer (<see cref="TakeSlotFrom"/>),
/// looked up each time it is drawn: re-dressing that one drawer re-dresses every piece that takes from it.
/// </summary>
public sealed class MeshDrawer : Component, ISceneDrawSource
{
    private readonly List<Material?> _slots = [];

    // Parallel to _slots once any slot takes from another drawer; null entries are the slot's own material.
    private List<SlotSource?>? _sources;

    /// <summary>Hidden while false; the object and its other components are unaffected.</summary>
    public bool Enabled { get; set; } = true;

    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Marks scenery that never moves: a renderer may bake it, with other static drawers of the same
    /// material, into one mesh when the scene loads. Moving it afterwards does not show; hiding it does.
    /// </summary>
    public bool Static { get; set; }

    public int MaterialCount => _slots.Count;

    /// <summary>The material of slot 0 as drawn (may be shared); setting it makes slot 0 if there is none.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Count > 0 ? GetSlot(0) : null;
        set => SetSlot0(value);
    }

    /// <summary>A new array of the slots' materials as drawn; setting replaces every slot, taken ones included.</summary>
    public Material?[] SharedMaterials
    {
        get
        {
            var all = new Material?[_slots.Count];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = GetSlot(i);
            }
            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _slots.Clear();
            _slots.AddRange(value);
            _sources = null;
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

    /// <summary>
    /// The material of one slot as it will be drawn, without making copies (for renderers). A taken slot
    /// reads its source's slot now; once the source is gone or has no such slot, the slot's own material.
    /// </summary>
    public Material? GetSlot(int index)
    {
        if (_sources is not null && index < _sources.Count && _sources[index] is { } source && source.Drawer.IsAlive && source.Slot < source.Drawer.MaterialCount)
        {
            return source.Drawer.GetSlot(source.Slot);
        }
        return _slots[index];
    }

    /// <summary>
    /// From now on, slot <paramref name="slot"/> (made if missing) draws with whatever slot
    /// <paramref name="sourceSlot"/> of <paramref name="source"/> holds at the time, until this slot is
    /// given a material of its own. A chain of takes that would lead back to this slot is refused.
    /// </summary>
    public void TakeSlotFrom(int slot, MeshDrawer source, int sourceSlot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfNegative(sourceSlot);
        ArgumentNullException.ThrowIfNull(source);
        for (var (d, k) = (source, sourceSlot); ; )
        {
            if (d == this && k == slot)
            {
                throw new InvalidOperationException($"Slot {slot} of \"{Name}\" would take its material from itself through \"{source.Name}\".");
            }
            if (d._sources is null || k >= d._sources.Count || d._sources[k] is not { } next)
            {
                break;
            }
            (d, k) = (next.Drawer, next.Slot);
        }
        while (_slots.Count <= slot)
        {
            _slots.Add(null);
        }
        _sources ??= [];
        while (_sources.Count < _slots.Count)
        {
            _sources.Add(null);
        }
        _sources[slot] = new SlotSource(source, sourceSlot);
    }

    /// <summary>The drawer slot <paramref name="slot"/> takes its material from, or null when it holds its own.</summary>
    public MeshDrawer? SlotSourceOf(int slot) => _sources is not null && slot < _sources.Count ? _sources[slot]?.Drawer : null;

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
                Material = k < _slots.Count ? GetSlot(k) : null,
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
        if (_sources is { Count: > 0 })
        {
            _sources[0] = null;
        }
    }

    private void MakeInstances()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            // A copy of a taken slot is this drawer's own from then on.
            var m = GetSlot(i);
            if (_sources is not null && i < _sources.Count)
            {
                _sources[i] = null;
            }
            if (m is not null && m.InstanceOwner != this)
            {
                m = new Material(m) { InstanceOwner = this };
            }
            _slots[i] = m;
        }
    }

    private sealed record SlotSource(MeshDrawer Drawer, int Slot);
}

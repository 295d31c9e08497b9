/*
 * Keeps the active park character in the materials of its saved skin. OnStart takes the player
 * from GameManager and finds its body mesh; OnFrame then reads the saved character and skin and
 * writes materials only where they differ. Character 1 wears two materials and the others one, and
 * TakeSkins fills the table from CharacterSkins.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Dresses the park character in the saved skin number, every frame.</summary>
public class MatPlayerScript : Script
{
    public SceneObject? player;
    public Material m1 = null!, m2 = null!, m3 = null!;
    public Material n1 = null!, n11 = null!, n2 = null!, n22 = null!, n3 = null!, n33 = null!;
    public Material o1 = null!, o2 = null!, o3 = null!;
    public Material p1 = null!, p2 = null!, p3 = null!;
    public Material q1 = null!, q2 = null!, q3 = null!;
    public Material r1 = null!, r2 = null!, r3 = null!;

    private MeshDrawer? _body;

    protected override void OnStart()
    {
        player = GameManager.Instance.player;
        _body = player?.Transform.Find(ObjectNames.Body)?.SceneObject.GetComponent<MeshDrawer>();
        // Reported once here, because OnFrame returns quietly while there is no body.
        if (player is not null && _body is null)
        {
            Log.Error($"MatPlayerScript: \"{player.Name}\" in \"{Scenes.ActiveName}\" has no \"Body\" with a MeshDrawer to dress.");
        }
    }

    protected override void OnFrame()
    {
        var skin = Progress.GetInt(StoreKeys.Texture);
        var character = Progress.GetInt(StoreKeys.Player);
        // The cast to uint turns a negative character into a huge number, so one comparison
        // rejects both ends. A skin outside 1 to 3, such as an unset 0, leaves the model's present
        // materials alone.
        if (skin is < 1 or > 3 || (uint)character > 5 || _body is null)
        {
            return;
        }
        // Character 1 has separate top and trousers slots, so it cannot use the single-material
        // path below.
        if (character == 1)
        {
            var (top, trousers) = skin switch
            {
                1 => (n1, n11),
                2 => (n2, n22),
                _ => (n3, n33),
            };
            // Written back only when it differs: the slot list is an array copy.
            if (_body.MaterialCount < 2 || _body.GetSlot(0) != top || _body.GetSlot(1) != trousers)
            {
                var materials = _body.SharedMaterials;
                if (materials.Length < 2)
                {
                    // Resizing keeps the existing entries and adds empty ones, making index 1
                    // valid for a body with fewer slots.
                    Array.Resize(ref materials, 2);
                }
                materials[0] = top;
                materials[1] = trousers;
                // Changing the copied array does not alter the mesh; this assignment is what
                // applies both materials.
                _body.SharedMaterials = materials;
            }
            return;
        }
        // The guard above makes the wildcards exact: a skin that is not 1 or 2 must be 3, and a
        // character not listed must be 5. Character 4 with skin 3 therefore gives q3.
        var material = (character, skin) switch
        {
            (0, 1) => m1,
            (0, 2) => m2,
            (0, _) => m3,
            (2, 1) => o1,
            (2, 2) => o2,
            (2, _) => o3,
            (3, 1) => p1,
            (3, 2) => p2,
            (3, _) => p3,
            (4, 1) => q1,
            (4, 2) => q2,
            (4, _) => q3,
            (_, 1) => r1,
            (_, 2) => r2,
            _ => r3,
        };
        if (_body.SharedMaterial != material)
        {
            _body.SharedMaterial = material;
        }
    }

    /// <summary>Fills the table from the shop's skins.</summary>
    public void TakeSkins()
    {
        // Arguments are character, skin and slot; slot 1 is requested only for character 1's
        // trousers, so M(1, 2, 1) fills n22.
        Material M(int c, int s, int slot = 0) => CharacterSkins.Material(c, s, slot);
        (m1, m2, m3) = (M(0, 1), M(0, 2), M(0, 3));
        (n1, n11, n2, n22, n3, n33) = (M(1, 1), M(1, 1, 1), M(1, 2), M(1, 2, 1), M(1, 3), M(1, 3, 1));
        (o1, o2, o3) = (M(2, 1), M(2, 2), M(2, 3));
        (p1, p2, p3) = (M(3, 1), M(3, 2), M(3, 3));
        (q1, q2, q3) = (M(4, 1), M(4, 2), M(4, 3));
        (r1, r2, r3) = (M(5, 1), M(5, 2), M(5, 3));
    }
}

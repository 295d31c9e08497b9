/*
 * Tests MeshDrawer slots that show another drawer's material. TakeSlotFrom ties one slot to a slot
 * of a source drawer, and GetSlot, SharedMaterial and the draw list then look the material up
 * through that tie when they are asked, so later changes on the source show at once. The tie ends
 * when the source is destroyed or when the taking slot gets a material of its own. Takes may run
 * through several drawers, but a slot may not end up depending on itself.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Rendering;

public class TakenSlotTests
{
    [Fact]
    public void A_taken_slot_draws_whatever_the_source_holds_now_and_its_own_once_the_source_is_gone()
    {
        using var t = new TestHost();
        var body = new SceneObject("Body").AddComponent<MeshDrawer>();
        body.SharedMaterials = [new Material("top 1"), new Material("trousers 1")];
        var sleeve = new SceneObject("Sleeve").AddComponent<MeshDrawer>();
        sleeve.SharedMaterial = new Material("own");
        var leg = new SceneObject("Leg").AddComponent<MeshDrawer>();
        // The slot numbers on the two sides are independent: sleeve slot 0 reads body slot 0,
        // while leg slot 0 reads body slot 1. The sleeve's own material is kept underneath for
        // later.
        sleeve.TakeSlotFrom(0, body, 0);
        leg.TakeSlotFrom(0, body, 1);

        Assert.Equal(("top 1", "trousers 1"), (sleeve.GetSlot(0)!.Name, leg.GetSlot(0)!.Name));
        Assert.Same(body, leg.SlotSourceOf(0));

        var top2 = new Material("top 2");
        var trousers2 = new Material("trousers 2");
        // Only the source is touched here, so the takers can show the new materials only by
        // looking them up again.
        body.SharedMaterials = [top2, trousers2];
        Assert.Same(top2, sleeve.GetSlot(0));
        Assert.Same(trousers2, leg.SharedMaterial);
        // The leg was never given a material, yet its taken slot counts as one.
        Assert.Equal(1, leg.MaterialCount);

        // The destroy is carried out at the end of a frame, so one frame must pass before the
        // takers fall back: the sleeve to "own", the leg to null because it has nothing beneath.
        t.Host.Destroy(body.SceneObject);
        t.Frames(1);
        Assert.Equal("own", sleeve.GetSlot(0)!.Name);
        Assert.Null(leg.GetSlot(0));
    }

    [Fact]
    public void The_draw_list_draws_a_taken_slot_with_the_source_material_of_that_frame()
    {
        using var t = new TestHost();
        MeshDrawer body = null!;
        t.Enter("Dressing room", _ =>
        {
            // The source holds slots but has no mesh, so it draws nothing itself.
            body = new SceneObject("Body").AddComponent<MeshDrawer>();
            body.SharedMaterial = new Material("plain");
            var sleeve = new SceneObject("Sleeve");
            sleeve.AddComponent<MeshSlot>().SharedMesh = MeshPrimitives.Cube(1f);
            sleeve.AddComponent<MeshDrawer>().TakeSlotFrom(0, body, 0);
        });
        var list = t.Host.SceneDraws;
        list.Collect();
        Assert.Equal(["plain"], list.Meshes.ToArray().Select(m => m.Material!.Name));
        // The take is not repeated between the two collects, so a material remembered from the
        // first one would still read "plain".
        body.SharedMaterial = new Material("striped");
        list.Collect();
        Assert.Equal(["striped"], list.Meshes.ToArray().Select(m => m.Material!.Name));
    }

    [Fact]
    public void Setting_a_slot_or_copying_it_ends_the_take_and_leaves_the_source_alone()
    {
        using var t = new TestHost();
        var skin = new Material("skin") { Color = Color.Red };
        var body = new SceneObject("Body").AddComponent<MeshDrawer>();
        body.SharedMaterial = skin;
        var set = new SceneObject("Set").AddComponent<MeshDrawer>();
        var copied = new SceneObject("Copied").AddComponent<MeshDrawer>();
        set.TakeSlotFrom(0, body, 0);
        copied.TakeSlotFrom(0, body, 0);

        var own = new Material("own");
        set.SharedMaterial = own;
        // Reading Material, unlike SharedMaterial, gives this drawer a private copy of what the
        // slot shows. The copy keeps the name "skin" and turns blue, while the shared skin stays
        // red.
        copied.Material!.Color = Color.Blue;
        // Changing the source after both ties have ended shows that neither drawer follows it any
        // more.
        body.SharedMaterial = new Material("skin 2");

        Assert.Same(own, set.GetSlot(0));
        Assert.Null(set.SlotSourceOf(0));
        Assert.Equal(("skin", Color.Blue), (copied.GetSlot(0)!.Name, copied.GetSlot(0)!.Color));
        Assert.Equal(Color.Red, skin.Color);
    }

    [Fact]
    public void Takes_may_chain_but_never_lead_back_to_themselves()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<MeshDrawer>();
        var b = new SceneObject("b").AddComponent<MeshDrawer>();
        var c = new SceneObject("c").AddComponent<MeshDrawer>();
        a.SharedMaterial = new Material("a's");
        b.TakeSlotFrom(0, a, 0);
        c.TakeSlotFrom(0, b, 0);
        Assert.Equal("a's", c.GetSlot(0)!.Name);

        // Slot a0 would read c0, which reads b0, which reads a0 again. The call is refused at
        // once, so a lookup never has to deal with a ring.
        Assert.Throws<InvalidOperationException>(() => a.TakeSlotFrom(0, c, 0));
        Assert.Throws<InvalidOperationException>(() => a.TakeSlotFrom(0, a, 0));
        // A different slot of the same drawer is no loop.
        a.TakeSlotFrom(1, c, 0);
        // The path is a1, c0, b0, a0 and ends at a's own material, so it is the pair of drawer and
        // slot that may not repeat.
        Assert.Equal("a's", a.GetSlot(1)!.Name);
    }
}

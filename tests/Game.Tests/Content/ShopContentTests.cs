using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Content;

public class ShopContentTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_character_is_dressed_through_its_Body_which_draws_nothing(int character)
    {
        using var h = new HostFixture();
        var model = PlayableCharacters.Build(character, "Model", null);
        var body = model.Transform.Find("Body")!.SceneObject;
        Assert.Same(model.Transform, body.Transform.Parent);
        Assert.Null(body.GetComponent<MeshSlot>());
        var drawer = body.GetComponent<MeshDrawer>()!;
        Assert.Equal(character == 1 ? 2 : 1, drawer.MaterialCount);
        Assert.NotNull(model.GetComponent<Animator>());
        HumanoidRig.Of(model); // every bone is there for poses and ragdolls

        var pieces = model.GetComponentsInChildren<MeshDrawer>().Where(d => d.SlotSourceOf(0) == drawer).ToList();
        Assert.True(pieces.Count >= 4);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshSlot>()?.SharedMesh));
        // Pieces sit on the bones, so they move with the pose.
        Assert.All(pieces, p => Assert.NotSame(model.Transform, p.Transform.Parent));

        PlayableCharacters.Dress(model, character, 3);
        var skin = CharacterSkins.Materials(character, 3);
        Assert.All(pieces, p => Assert.Contains(p.GetSlot(0), skin));
        Assert.All(skin, m => Assert.Contains(pieces, p => p.GetSlot(0) == m));
        Assert.NotNull(skin[0].Texture);
    }

    [Fact]
    public void Skins_and_icons_are_distinct_patterned_and_named_as_the_shop_names_them()
    {
        var names = new List<string>();
        var icons = new HashSet<Texture2D>();
        for (var c = 0; c < PlayableCharacters.Count; c++)
        {
            for (var s = 1; s <= CharacterSkins.SkinCount; s++)
            {
                foreach (var material in CharacterSkins.Materials(c, s))
                {
                    names.Add(material.Name);
                    var cloth = material.Texture!;
                    var colours = new HashSet<Color>();
                    for (var x = 0; x < cloth.Width; x += 3)
                    {
                        for (var y = 0; y < cloth.Height; y += 3)
                        {
                            colours.Add(cloth.GetPixel(x, y));
                        }
                    }
                    Assert.Equal(2, colours.Count);
                }
                var icon = CharacterSkins.Icon(c, s);
                icons.Add(icon);
                Assert.True(icon.GetPixel(icon.Width / 2, icon.Height / 2).A > 0.9f);
                Assert.Equal(0f, icon.GetPixel(0, 0).A); // rounded corner
            }
        }
        Assert.Equal(18, icons.Count);
        Assert.Equal(["m1", "m2", "m3", "n1", "n11", "n2", "n22", "n3", "n33", "o1", "o2", "o3", "p1", "p2", "p3", "q1", "q2", "q3", "r1", "r2", "r3"], names);
    }

    [Fact]
    public void Every_horse_idles_on_its_loop()
    {
        using var h = new HostFixture();
        for (var k = 0; k < Horses.Count; k++)
        {
            var horse = Horses.Build(k, "Horse" + k, null);
            var neck = horse.Transform.Find("Frame/Neck")!;
            var tail = horse.Transform.Find("Frame/Tail")!;
            h.Steps(1);
            Assert.True(horse.GetComponent<ClipPlayer>()!.IsPlayingClip(Horses.IdleClip));
            var (neckBefore, tailBefore) = (neck.LocalRotation, tail.LocalRotation);
            h.Steps(40);
            Assert.NotEqual(neckBefore, neck.LocalRotation);
            Assert.NotEqual(tailBefore, tail.LocalRotation);
            h.Steps(300); // a loop keeps playing long past its length
            Assert.True(horse.GetComponent<ClipPlayer>()!.IsPlaying);
        }
        Assert.Equal(4, new[] { 0, 1, 2, 3 }.Select(Horses.DisplayName).Distinct().Count());
    }
}

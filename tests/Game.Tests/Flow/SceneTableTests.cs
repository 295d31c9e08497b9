/*
 * Checks that installing the game registers exactly the scenes in SceneNames.All, in build-index
 * order.
 */
namespace ParkHeist.Game.Tests.Flow;

public class SceneTableTests
{
    [Fact]
    public void The_registered_scenes_are_the_scene_table_name_for_name_and_index_for_index()
    {
        using var h = new HostFixture();
        GameSetup.Install(h.Host);
        var registered = h.Host.SceneManager.Registered.OrderBy(b => b.BuildIndex).Select(b => (b.Name, b.BuildIndex));
        Assert.Equal(SceneNames.All, registered);
        // Two matching lists could both repeat an index, so uniqueness needs its own check.
        Assert.Equal(SceneNames.All.Length, SceneNames.All.Select(s => s.BuildIndex).Distinct().Count());
    }
}

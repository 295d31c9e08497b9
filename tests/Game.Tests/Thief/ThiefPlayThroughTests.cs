/*
 * Plays level one from menu to menu as a player would: choose the level, rope five items, walk to
 * the door, empty the cart, close the advert. The order matters, because the door enables emptying
 * and the menu opens level two from the unlock saved at completion.
 */
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Thief;

[Collection("Player")]
public class ThiefPlayThroughTests
{
    [Fact]
    public void Level_one_from_the_menu_five_ropes_bank_at_the_door_and_level_two_opens()
    {
        using var t = new ThiefGame(SceneNames.scrollmenu);
        t.ChooseLevel(1);
        Assert.Equal("/250", t.Label(ObjectNames.txttargetcoin));
        Assert.Equal("0/5", t.Label(ObjectNames.txtcartlimit));

        // The start's centre line: children 0 to 4, nearest first.
        var items = t.Game.Object(ObjectNames.itemcontainer).Transform;
        // Each roped item must stop blocking the centre ray, or the next pass would still hit it
        // and fail the name check.
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(items.GetChild(k).SceneObject.Name, t.CentreHit());
            t.RopeOnce();
        }
        Assert.Equal("3750", t.Label(ObjectNames.cointxt));
        Assert.Equal("0,1,2,3,4", t.Host.Progress.GetString(StoreKeys.stritem));
        Assert.True(t.Player.showarrow);

        t.WalkTo(ThiefBuilding.DoorSpot);
        t.EmptyCart();
        Assert.Equal("Level Complete", t.Label(ObjectNames.lblwarning));
        Assert.Equal(3750, t.Int(StoreKeys.finalcoin));
        Assert.Equal(1, t.Int(StoreKeys.selectedlevel));
        Assert.Equal(2, t.Int(StoreKeys.unlock));

        t.CloseAdvert();
        t.Seconds(1.2f);
        Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);
        t.Frames(2);
        var two = t.Game.Object("2");
        Assert.True(two.GetComponent<UiButton>()!.Interactable);
        Assert.False(two.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(t.Game.Object("3").GetComponent<UiButton>()!.Interactable);
        // The single banner comes from the return flag that the level left behind.
        Assert.Single(t.Host.FindAllWithTag(Tags.newad));
    }
}

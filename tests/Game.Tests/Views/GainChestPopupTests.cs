/*
 * Follows the chest popup from opening to the end of its flight to the shop button, using a
 * CardRig for the scene. The hub opens the popup with a chest type and a count; a tap then hides
 * the background, shrinks the chest on its way and closes the window. The second test reaches the
 * same popup through a prize of the dial.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

public class GainChestPopupTests
{
    [Fact]
    public void The_popup_names_the_chest_and_flies_it_to_the_shop_button_on_a_tap()
    {
        using var rig = new CardRig();
        rig.Hub.OpenGainChestWin(ChestType.Free, 1);
        rig.Host.Step(30);
        var pop = rig.Pop;
        Assert.True(pop.gameObject.activeSelf);
        // The text key and sprite names end in the chest type's number: 0 for Free here, 3 for
        // Epic further down.
        string name = ConfigFileMgr.GetContentByKey("ChestName0");
        Assert.Equal(name, pop.titleText!.text);
        Assert.Equal(CommonUtils.FormatByKey("GainChestDes", 1, name), pop.desText!.text);
        Assert.Equal(Resources.LoadSprite("Sprites/chest/chest_0"), pop.chestImg!.sprite);
        Assert.Equal(Resources.LoadSprite("Sprites/chest/chest_title_0"), pop.typeImg!.sprite);
        // a second request while it is up changes nothing
        rig.Hub.OpenGainChestWin(ChestType.Epic, 3);
        Assert.Equal(ChestType.Free, pop.chestType);

        rig.Tap(pop.gameObject);
        Assert.False(pop.bgGO!.activeSelf);
        rig.Host.StepSeconds(0.5);
        Assert.True(pop.gameObject.activeSelf);
        // Half a second in, the chest is still shrinking and the window must stay active. At 1.1
        // seconds the flight is over and the window is closed.
        Assert.True(pop.chestImg.transform.localScale.X < 0.9f);
        rig.Host.StepSeconds(0.6);
        Assert.False(pop.gameObject.activeSelf);
        // Scale and position must be restored on closing, or the next chest would open small and
        // out of place.
        Assert.Equal(Vector2.One, pop.chestImg.transform.localScale);
        Assert.Equal(Vector2.Zero, pop.chestImg.transform.localPosition);
        Assert.Same(rig.Host.Find("Canvas/HudBar/ShopButton")!.transform, pop.chestBtn);
        // The shop button is caught in its pulse here, and must settle back to 1 within the next
        // second.
        Assert.True(pop.chestBtn!.localScale.X > 1.01f);
        rig.Host.StepSeconds(1);
        Assert.Equal(1f, pop.chestBtn.localScale.X, 3);

        // shown again, it is whole
        rig.Hub.OpenGainChestWin(ChestType.Epic, 3);
        rig.Host.Step(30);
        Assert.True(pop.bgGO.activeSelf);
        Assert.Equal(CommonUtils.FormatByKey("GainChestDes", 3, ConfigFileMgr.GetContentByKey("ChestName3")), pop.desText.text);
    }

    [Fact]
    public void The_prize_dials_chest_prize_adds_a_free_chest_and_shows_the_popup()
    {
        using var rig = new CardRig();
        var dial = rig.Hub.dial!.GetComponent<DialView>()!;
        // Pays prize 1 directly, without a spin, so the result doesn't depend on where the dial
        // stops.
        dial.PayPrize(1);
        rig.Host.Step(30);
        Assert.Equal(1, CardRig.Chests.GetOwnCount(ChestType.Free));
        Assert.True(rig.Hub.gainChest!.activeSelf);
        Assert.Equal(ChestType.Free, rig.Pop.chestType);
        Assert.Equal(1, rig.Pop.count);
    }
}

/*
 * Drives the daily login window through a headless game and reads back its day marks, labels,
 * buttons, prompts and the player's wallet. Open boots a rig whose save holds the given sign day
 * and collected flag, taps the head-up button and returns the rig with the view. The test then
 * owns the rig and disposes it through the using variable. Wallet and sign state are reached
 * through statics filled by the game, so they are read only once Open has returned.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

public class LoginSignWindowTests
{
    /// <summary>
    /// Leaves the day uncollected unless told otherwise, the reverse of the rig's own default, so
    /// that the collect buttons start live. The half second after the tap lets the window finish
    /// opening before its state is read.
    /// </summary>
    private static (MenuRig rig, LoginSignView view) Open(int day, bool signed = false)
    {
        var rig = new MenuRig(signDay: day, signed: signed);
        rig.Tap(rig.Host.Find("Canvas/HudBar/SignButton")!.GetComponent<Button>()!);
        rig.Host.StepSeconds(0.5);
        var view = rig.Hub.sign!.GetComponent<LoginSignView>()!;
        Assert.True(view.gameObject.activeSelf);
        return (rig, view);
    }

    private static bool[] Marks(LoginSignView v) => v.signedImgs.Select(m => m.activeSelf).ToArray();

    /// <summary>
    /// An uncollected day 3 marks only the two days before it; collecting turns on the third mark.
    /// Arrays count from zero, so day 3 is index 2.
    /// </summary>
    [Fact]
    public void Day_three_collected_plainly_pays_its_reward_once_marks_the_day_and_greys_the_buttons()
    {
        var (rig, view) = Open(3);
        using var _ = rig;
        Assert.Equal(new[] { true, true, false, false, false, false, false }, Marks(view));
        Assert.All(view.btns, b => Assert.True(b.interactable));
        Assert.Equal(CommonUtils.FormatByKey("DayValue", 3), view.dayTexts[2].text);
        Assert.Equal("X" + LSignManager.GetRewardByDay(3).ToString(CultureInfo.InvariantCulture), view.valueTexts[2].text);
        Assert.All(view.jifenTexts, j => Assert.False(j.activeSelf));
        Assert.All(view.redPackets, r => Assert.False(r.activeSelf));

        int before = MenuRig.Wallet.gameMoney;
        int reward = LSignManager.GetRewardByDay(3);
        Assert.True(reward > 0);
        rig.Tap(view.btns[0]);
        Assert.Equal(before + reward, MenuRig.Wallet.gameMoney);
        Assert.True(ZGameDataMgr._signRewardMgr!.signed);
        Assert.Contains(CommonUtils.FormatByKey("GetGameMoney", reward), rig.Prompts());
        Assert.Equal(new[] { true, true, true, false, false, false, false }, Marks(view));
        Assert.All(view.btns, b =>
        {
            Assert.False(b.interactable);
            Assert.True(((Image)b.targetGraphic!).grey);
        });

        // the buttons are dead; a direct second collect is refused too
        Assert.False(rig.Host.UI.Click(view.btns[0].gameObject) && MenuRig.Wallet.gameMoney != before + reward);
        // Both calls go round the greyed buttons: the first is the plain collect, the second the
        // report of a finished video. Either one paying would lift the wallet above before +
        // reward.
        view.SignClick();
        view.OnRewardedAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
        Assert.Equal(before + reward, MenuRig.Wallet.gameMoney);
    }

    [Fact]
    public void The_ad_collect_pays_double_after_the_video_and_nothing_when_none_is_ready()
    {
        var (rig, view) = Open(3);
        using var _ = rig;
        int before = MenuRig.Wallet.gameMoney;
        int reward = LSignManager.GetRewardByDay(3);
        // With no video ready the day must stay uncollected, otherwise the second tap below would
        // have nothing left to pay.
        rig.Sdk.Rewarded = RewardedOutcome.NotReady;
        rig.Tap(view.btns[1]);
        rig.Host.Step(3);
        Assert.Equal(before, MenuRig.Wallet.gameMoney);
        Assert.False(ZGameDataMgr._signRewardMgr!.signed);

        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(view.btns[1]);
        rig.Host.Step(3);
        Assert.Equal(before + 2 * reward, MenuRig.Wallet.gameMoney);
        Assert.Contains(CommonUtils.FormatByKey("GetGameMoney", 2 * reward), rig.Prompts());
        Assert.True(view.signedImgs[2].activeSelf);
        Assert.All(view.btns, b => Assert.False(b.interactable));
    }

    [Fact]
    public void Reopening_on_a_collected_day_shows_the_buttons_grey_at_once()
    {
        // The collected flag adds the current day to the marks: day 5 gives five marks here, where
        // an uncollected day 5 would give four.
        var (rig, view) = Open(5, signed: true);
        using var _ = rig;
        Assert.Equal(new[] { true, true, true, true, true, false, false }, Marks(view));
        Assert.All(view.btns, b => Assert.False(b.interactable));
        Assert.All(view.btns, b => Assert.True(((Image)b.targetGraphic!).grey));
    }

    [Fact]
    public void The_window_asks_for_the_banner_while_it_is_open()
    {
        var (rig, view) = Open(1);
        using var _ = rig;
        Assert.True(rig.Sdk.IsBannerVisible);
        view.Close();
        rig.Host.StepSeconds(0.5);
        Assert.False(view.gameObject.activeSelf);
        Assert.False(rig.Sdk.IsBannerVisible);
    }
}

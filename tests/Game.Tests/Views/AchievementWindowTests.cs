/*
 * Drives the achievements window through a MenuRig whose save is a seeded string of achievement
 * steps. Most tests call Open, pick one chain's cell with Cell, tap its button and compare the
 * wallet, the cell's texts and the step it now shows. Cells are built over several frames, so the
 * host must be stepped after opening before a cell is looked up. The badge test works on the
 * achievement manager directly and watches the head-up bar.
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

public class AchievementWindowTests
{
    // chain 101 at its fourth step (asks for an ad) done; chain 103 at its first step done; chain 104
    // at its last step done; the others as a fresh game has them
    private const string Seed =
        "10104===260===1===2===10301===12===1===2===10410===999999===1===2===";

    /// <summary>
    /// Opens the window by a tap on the head-up button, then steps 20 frames, enough for one cell a
    /// frame over 13 chains. The caller owns the returned rig and must dispose it, which is why the
    /// tests bind it to a using variable.
    /// </summary>
    private static (MenuRig rig, AchievementView view) Open(string? save = Seed)
    {
        var rig = new MenuRig(achievements: save);
        rig.Tap(rig.Host.Find("Canvas/HudBar/AchievementButton")!.GetComponent<Button>()!);
        rig.Host.Step(20);
        var view = rig.Hub.achievement!.GetComponent<AchievementView>()!;
        Assert.True(view.gameObject.activeSelf);
        return (rig, view);
    }

    /// <summary>
    /// Finds the cell by the type of the step it shows now, so it still works after a claim moves
    /// the chain on. Single throws if the chain has no cell yet or has two.
    /// </summary>
    private static AchievementCellView Cell(AchievementView view, AchievementType t) =>
        view.cells.Select(c => c.GetComponent<AchievementCellView>()!).Single(c => c.info!.type == t);

    [Fact]
    public void The_cells_are_made_one_a_frame_destroyed_on_close_and_rebuilt_on_reopen()
    {
        using var rig = new MenuRig(achievements: Seed);
        int chains = ZGameDataMgr._achievementMgr!.GetAchievemenList().Count;
        Assert.Equal(13, chains);
        rig.Hub.OpenAchievement();
        var view = rig.Hub.achievement!.GetComponent<AchievementView>()!;
        Assert.Single(view.cells); // the first at once
        rig.Host.Step(5);
        // One cell at opening and one for each of five frames make six; the next 20 frames stop at
        // the 13 chains.
        Assert.Equal(6, view.cells.Count);
        rig.Host.Step(20);
        Assert.Equal(chains, view.cells.Count);
        // Copied because closing empties view.cells, and the old cell objects are needed
        // afterwards to show that they were destroyed and not used again.
        var first = view.cells.ToList();
        Assert.Equal(ZGameDataMgr._achievementMgr.GetAchievemenList().Keys, view.cells.Select(c => c.GetComponent<AchievementCellView>()!.info!.type));

        rig.Tap(rig.Hub.achievement.FindChild("Panel/CloseButton")!.GetComponent<Button>()!);
        // The window stays active while its closing runs, so half a second passes before it is
        // checked.
        rig.Host.StepSeconds(0.5);
        Assert.False(rig.Hub.achievement.activeSelf);
        Assert.Empty(view.cells);
        Assert.All(first, c => Assert.False(EngineObject.Alive(c)));

        rig.Hub.OpenAchievement();
        rig.Host.Step(20);
        Assert.Equal(chains, view.cells.Count);
        Assert.All(view.cells, c => Assert.DoesNotContain(c, first));
    }

    [Fact]
    public void A_cell_shows_the_step_and_only_a_completed_step_can_be_claimed_with_the_cash_marks_hidden()
    {
        var (rig, view) = Open();
        using var _ = rig;
        var done = Cell(view, AchievementType.UPDATE_WAREHOUSE);
        Assert.Equal("X5", done.rewardValue!.text);
        Assert.Equal("10/10", done.cond!.text); // 12 done: the count stops at its target
        Assert.Equal(ConfigFileMgr.GetContentByKey("AchievementDes103"), done.achievementDes!.text);
        Assert.NotEqual("", done.achievementDes.text);
        Assert.Equal(1f, done.progress!.fillAmount);
        Assert.True(done.btn!.interactable);
        Assert.False(done.adImage!.activeSelf);
        // The label's place depends on the ad mark: centred without it, moved beside it and
        // left-aligned with it, as the UPDATE_ALL cell shows below.
        Assert.Equal(AchievementCellView.LabelCentred, done.btnTxt!.transform.anchoredPosition);

        var ad = Cell(view, AchievementType.UPDATE_ALL);
        Assert.True(ad.adImage!.activeSelf);
        Assert.Equal(AchievementCellView.LabelBesideAd, ad.btnTxt!.transform.anchoredPosition);
        Assert.Equal(TextAnchor.MiddleLeft, ad.btnTxt.alignment);

        // This chain is not in the seed, so it stands at its first step with nothing done: 0 of 1,
        // an empty bar and a button that can't be pressed.
        var open = Cell(view, AchievementType.MANAGER_HIRE);
        Assert.False(open.btn!.interactable);
        Assert.Equal(0f, open.progress!.fillAmount);
        Assert.Equal("0/1", open.cond!.text);

        foreach (var c in view.cells.Select(c => c.GetComponent<AchievementCellView>()!))
        {
            Assert.False(c.jifenTxt!.activeSelf);
            Assert.False(c.redPacket!.activeSelf);
        }
    }

    [Fact]
    public void A_step_without_an_ad_pays_on_the_tap_and_the_cell_shows_the_next_step()
    {
        var (rig, view) = Open();
        using var _ = rig;
        int before = MenuRig.Wallet.gameMoney;
        var cell = Cell(view, AchievementType.UPDATE_WAREHOUSE);
        rig.Tap(cell.btn!);
        Assert.Equal(before + 5, MenuRig.Wallet.gameMoney);
        Assert.Contains(CommonUtils.FormatByKey("GetGameMoney", 5), rig.Prompts());
        // The claim moves chain 103 from step 10301 to 10302 and keeps the count. The 12 already
        // done passed the old target of 10 but not the new one of 25, so the button goes dead.
        Assert.Equal(10302, cell.info!.id);
        Assert.Equal("X10", cell.rewardValue!.text);
        Assert.Equal("12/25", cell.cond!.text);
        Assert.False(cell.btn!.interactable);
        Assert.Equal(0, rig.Sdk.CountOf("ShowRewardedVideo"));
        Assert.True(rig.Hub.diamondEffect!.GetComponent<MoveManager>()!.flag);

        // a second tap on the now unfinished step pays nothing
        cell.GetReward();
        Assert.Equal(before + 5, MenuRig.Wallet.gameMoney);
    }

    [Fact]
    public void A_step_that_asks_for_an_ad_pays_only_after_the_video()
    {
        var (rig, view) = Open();
        using var _ = rig;
        int before = MenuRig.Wallet.gameMoney;
        var cell = Cell(view, AchievementType.UPDATE_ALL);
        // With no video ready the tap must leave both the diamonds and the step as they were, so
        // the player can try again.
        rig.Sdk.Rewarded = RewardedOutcome.NotReady;
        rig.Tap(cell.btn!);
        rig.Host.Step(3);
        Assert.Equal(before, MenuRig.Wallet.gameMoney);
        Assert.Equal(10104, cell.info!.id);

        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(cell.btn!);
        // Two taps but one video shown: the tap made while none was ready doesn't count.
        Assert.Equal(1, rig.Sdk.CountOf("ShowRewardedVideo"));
        // The reward comes with the video's completion and not with the tap, so frames must pass
        // before the wallet is read.
        rig.Host.Step(3);
        Assert.Equal(before + 20, MenuRig.Wallet.gameMoney);
        Assert.Equal(10105, cell.info!.id);
        Assert.Equal("260/500", cell.cond!.text);
        Assert.False(cell.adImage!.activeSelf);
        // a late second report of the same video pays nothing more
        cell.OnRewardedAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
        Assert.Equal(before + 20, MenuRig.Wallet.gameMoney);
    }

    [Fact]
    public void Claiming_the_last_step_of_a_chain_leaves_the_cell_on_it_disabled()
    {
        var (rig, view) = Open();
        using var _ = rig;
        var cell = Cell(view, AchievementType.UPDATE_ELEVATOR);
        // Read before the tap, so the check below proves the cell stayed on the same step because
        // the chain has no next one.
        int id = cell.info!.id;
        rig.Tap(cell.btn!);
        Assert.Equal(id, cell.info!.id);
        Assert.Equal(AchievementState.CLAIMED, cell.info.state);
        Assert.False(cell.btn!.interactable);
        // Reopening destroys and rebuilds the cells, so the disabled button seen next comes from
        // the claimed state in the manager and not from the old cell.
        rig.Hub.achievement!.SetActive(false);
        rig.Hub.OpenAchievement();
        rig.Host.Step(20);
        Assert.False(Cell(view, AchievementType.UPDATE_ELEVATOR).btn!.interactable);
    }

    [Fact]
    public void The_head_up_badge_follows_whether_a_step_waits_to_be_claimed()
    {
        using var rig = new MenuRig(achievements: "10301===12===1===2===");
        var badge = rig.Hub.achievementEffect!;
        rig.Host.Step();
        // the login step of a fresh chain 111 completes at start; claim everything that is due
        Assert.True(badge.activeSelf);
        var mgr = ZGameDataMgr._achievementMgr!;
        // The steps are copied to a list first, so a claim that changes the manager's collection
        // can't upset the loop.
        foreach (var step in mgr.GetAchievemenList().Values.ToList())
        {
            // A foreach variable can't be passed by ref, so the step is copied to a local that
            // Claim can replace.
            var s = step;
            // Claim puts the chain's next step in s, so the loop goes on while that one is
            // complete too. Chain 103 stops after one claim: its 12 meets the target of 10 but not
            // 25. A claim that returns false also ends the loop.
            while (s.state == AchievementState.COMPLETED && mgr.Claim(ref s)) { }
        }
        rig.Host.Step();
        Assert.False(badge.activeSelf);
        // One hired manager meets the chain's first target of 1, so a step waits again and the
        // badge must return.
        mgr.CompleteAchievement(AchievementType.MANAGER_HIRE, 1);
        rig.Host.Step();
        Assert.True(badge.activeSelf);
    }
}

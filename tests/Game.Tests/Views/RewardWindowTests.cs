/*
 * Covers the achievement, daily login and prize dial windows as a player meets them in a headless
 * game. MenuRig writes the save, puts a scripted ad service in place and boots to the mine; each
 * test class has an Open helper that taps the head-up button and returns rig and view. Tests tap
 * buttons or call view methods, step the host so that timed work can run, then compare wallet,
 * managers, view and prompts. Wallet and managers are statics of the booted game, so they are
 * valid only after the rig is built, and the test must dispose the rig.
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

/// <summary>
/// The real Gold mine booted headlessly with the tutorial done, a scripted ad service and a seeded
/// save: the achievements, daily login and prize dial windows as a player meets them.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public GameRun Run { get; }
    /// <summary>
    /// Created before the constructor body runs, so the factory set there hands out this one
    /// object; a test changes its Rewarded outcome between taps to script the next video.
    /// </summary>
    public ScriptedAdSdk Sdk { get; } = new();

    /// <summary>
    /// The defaults give a player with 100 diamonds whose login reward of day 1 is already
    /// collected.
    /// </summary>
    public MenuRig(int diamonds = 100, string? achievements = null, int signDay = 1, bool signed = true)
    {
        // The save is complete before Boot, so the game starts up from these values.
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_GAME_MONEY, diamonds);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD, signDay);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, signed ? 1 : 0);
        // With null the key is left out of the save altogether, so the chains start as in a fresh
        // game.
        if (achievements != null) store.SetString(GameSaveKey._ACHIEVEMENT_INFO, achievements);
        Run = new GameRun(store: store);
        // Has to be in place before Boot, so that the game gets the scripted ad service when it
        // asks for one.
        AdPlatform.CreateAdSdk = () => Sdk;
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
    }

    public HeadlessHost Host => Run.Host;
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    /// <summary>
    /// The null-forgiving mark relies on a booted game; read before that, the manager may still be
    /// null.
    /// </summary>
    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    /// <summary>
    /// Reads the texts of the prompts under the canvas at this moment, so call it soon after the
    /// action that raises one.
    /// </summary>
    public List<string> Prompts() =>
        Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    /// <summary>Taps a button for real (the topmost target under it must be the button) and steps a frame.</summary>
    public void Tap(Button b)
    {
        // A button that is covered or does not take the press fails the test here, instead of
        // letting it go on without the tap.
        Assert.True(Host.UI.Click(b.gameObject), $"'{b.name}' could not be tapped");
        Host.Step();
    }

    public void Dispose() => Run.Dispose();
}

public class AchievementWindowTests
{
    // chain 101 at its fourth step (asks for an ad) done; chain 103 at its first step done; chain 104
    // at its last step done; the others as a fresh game has them
    private const string Seed =
        "10104===260===1===2===10301===12===1===2===10410===999999===1===2===";

    /// <summary>
    /// Twenty frames are enough to fill the window: cells appear one a frame and there are 13
    /// chains. Passing null opens the window on a fresh game.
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
    /// Finds a cell by its chain, not by position; Single throws if the chain has no cell or more
    /// than one.
    /// </summary>
    private static AchievementCellView Cell(AchievementView view, AchievementType t) =>
        view.cells.Select(c => c.GetComponent<AchievementCellView>()!).Single(c => c.info!.type == t);

    [Fact]
    public void The_cells_are_made_one_a_frame_destroyed_on_close_and_rebuilt_on_reopen()
    {
        using var rig = new MenuRig(achievements: Seed);
        int chains = ZGameDataMgr._achievementMgr!.GetAchievemenList().Count;
        Assert.Equal(13, chains);
        // Opened through the hub and not by a tap, because Tap steps a frame and a second cell
        // could be there before the first count.
        rig.Hub.OpenAchievement();
        var view = rig.Hub.achievement!.GetComponent<AchievementView>()!;
        Assert.Single(view.cells); // the first at once
        rig.Host.Step(5);
        // One cell at once and one for each of the five frames make six. The next twenty frames
        // offer more than the seven still missing, so the count must also stop at the number of
        // chains.
        Assert.Equal(6, view.cells.Count);
        rig.Host.Step(20);
        Assert.Equal(chains, view.cells.Count);
        var first = view.cells.ToList();
        // The cells must follow the order of the manager's list, not just cover the same chains.
        Assert.Equal(ZGameDataMgr._achievementMgr.GetAchievemenList().Keys, view.cells.Select(c => c.GetComponent<AchievementCellView>()!.info!.type));

        rig.Tap(rig.Hub.achievement.FindChild("Panel/CloseButton")!.GetComponent<Button>()!);
        rig.Host.StepSeconds(0.5);
        Assert.False(rig.Hub.achievement.activeSelf);
        Assert.Empty(view.cells);
        Assert.All(first, c => Assert.False(EngineObject.Alive(c)));

        rig.Hub.OpenAchievement();
        rig.Host.Step(20);
        Assert.Equal(chains, view.cells.Count);
        // The cells of the second showing are new objects; none of the destroyed ones may come
        // back.
        Assert.All(view.cells, c => Assert.DoesNotContain(c, first));
    }

    /// <summary>
    /// Three cells cover the cases: chain 103 is complete and claimed without an ad, chain 101 is
    /// complete but asks for one, and the hiring chain, absent from the seed, has no progress.
    /// </summary>
    [Fact]
    public void A_cell_shows_the_step_and_only_a_completed_step_can_be_claimed_with_the_cash_marks_hidden()
    {
        var (rig, view) = Open();
        using var _ = rig;
        var done = Cell(view, AchievementType.UPDATE_WAREHOUSE);
        Assert.Equal("X5", done.rewardValue!.text);
        Assert.Equal("10/10", done.cond!.text); // 12 done: the count stops at its target
        Assert.Equal(ConfigFileMgr.GetContentByKey("AchievementDes103"), done.achievementDes!.text);
        // Guards the comparison above, which would also hold if both texts were empty.
        Assert.NotEqual("", done.achievementDes.text);
        Assert.Equal(1f, done.progress!.fillAmount);
        Assert.True(done.btn!.interactable);
        Assert.False(done.adImage!.activeSelf);
        Assert.Equal(AchievementCellView.LabelCentred, done.btnTxt!.transform.anchoredPosition);

        var ad = Cell(view, AchievementType.UPDATE_ALL);
        Assert.True(ad.adImage!.activeSelf);
        // The label moves aside and aligns left to make room for the ad mark; without the mark it
        // is centred.
        Assert.Equal(AchievementCellView.LabelBesideAd, ad.btnTxt!.transform.anchoredPosition);
        Assert.Equal(TextAnchor.MiddleLeft, ad.btnTxt.alignment);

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

    /// <summary>
    /// The step pays 5 diamonds at once and the same cell moves on to step 10302. The count of 12
    /// is kept, so the cell goes from 10/10 to 12/25 and its button goes dead until 25 is reached.
    /// </summary>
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

    /// <summary>
    /// First no video is ready, so nothing is paid and the step stays at 10104. Then the video
    /// completes: the step pays 20 and the cell moves to 10105, which shows 260/500 and asks for no
    /// ad.
    /// </summary>
    [Fact]
    public void A_step_that_asks_for_an_ad_pays_only_after_the_video()
    {
        var (rig, view) = Open();
        using var _ = rig;
        int before = MenuRig.Wallet.gameMoney;
        var cell = Cell(view, AchievementType.UPDATE_ALL);
        rig.Sdk.Rewarded = RewardedOutcome.NotReady;
        rig.Tap(cell.btn!);
        rig.Host.Step(3);
        Assert.Equal(before, MenuRig.Wallet.gameMoney);
        Assert.Equal(10104, cell.info!.id);

        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(cell.btn!);
        // The count covers both taps, so the first one, with nothing ready, must not have tried to
        // show a video.
        Assert.Equal(1, rig.Sdk.CountOf("ShowRewardedVideo"));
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
        int id = cell.info!.id;
        rig.Tap(cell.btn!);
        // With no step to follow, the cell keeps its id and only the state changes to claimed.
        Assert.Equal(id, cell.info!.id);
        Assert.Equal(AchievementState.CLAIMED, cell.info.state);
        Assert.False(cell.btn!.interactable);
        // Hides the window directly instead of through its close button, then reopens it. The cell
        // is looked up again afterwards because reopening rebuilds the cells.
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
        // Works on a copy of the list, so that claiming cannot disturb the loop by changing the
        // dictionary under it.
        foreach (var step in mgr.GetAchievemenList().Values.ToList())
        {
            // A foreach variable cannot be passed by ref, hence the local. Claim may leave the
            // next step in it, so the loop goes on while that one is completed too and stops when
            // a claim is refused.
            var s = step;
            while (s.state == AchievementState.COMPLETED && mgr.Claim(ref s)) { }
        }
        rig.Host.Step();
        Assert.False(badge.activeSelf);
        // One hire meets the first step of this chain, which stands at 0/1, so something waits to
        // be claimed again.
        mgr.CompleteAchievement(AchievementType.MANAGER_HIRE, 1);
        rig.Host.Step();
        Assert.True(badge.activeSelf);
    }
}

public class LoginSignWindowTests
{
    /// <summary>
    /// The rig's own default is a collected day; here it is uncollected, so that the collect
    /// buttons can be pressed.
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
    /// Collecting day 3 by the plain button pays the single reward and moves the marks from two to
    /// three. Day 3 is index 2 in the view's arrays.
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
        // Tries both ways of collecting without a button, the plain click and the report of a
        // finished video; the wallet must stay at one reward.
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
        // The failed attempt must leave the day uncollected, since the same button is used again
        // below and then has to pay twice the plain reward.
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
        // The marks include the current day when it is already collected: five for day 5. The grey
        // look must come from opening the window, as nothing is clicked here.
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
        // Closing gets half a second to finish before both the window and its banner are expected
        // to be gone.
        view.Close();
        rig.Host.StepSeconds(0.5);
        Assert.False(view.gameObject.activeSelf);
        Assert.False(rig.Sdk.IsBannerVisible);
    }
}

public class DialWindowTests
{
    /// <summary>
    /// Half a second passes after the tap so that the window stands open. The diamonds matter
    /// because a paid spin costs 20.
    /// </summary>
    private static (MenuRig rig, DialView view) Open(int diamonds = 100)
    {
        var rig = new MenuRig(diamonds: diamonds);
        rig.Tap(rig.Host.Find("Canvas/HudBar/DialButton")!.GetComponent<Button>()!);
        rig.Host.StepSeconds(0.5);
        var view = rig.Hub.dial!.GetComponent<DialView>()!;
        Assert.True(view.gameObject.activeSelf);
        return (rig, view);
    }

    /// <summary>
    /// The rows sit on both sides of each border between bands: 86 to 99 gives sector 0, 78 to 85
    /// sector 3, 48 to 77 sector 2, 43 to 47 sector 3 again, 13 to 42 sector 4 and 1 to 12 sector
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(86, 0)]
    [InlineData(85, 3)]
    [InlineData(78, 3)]
    [InlineData(77, 2)]
    [InlineData(48, 2)]
    [InlineData(47, 3)]
    [InlineData(43, 3)]
    [InlineData(42, 4)]
    [InlineData(13, 4)]
    [InlineData(12, 5)]
    [InlineData(1, 5)]
    public void A_draw_picks_its_sector(int r, int sector) => Assert.Equal(sector, DialView.SectorFor(r));

    [Fact]
    public void The_sector_odds_are_as_listed_and_the_chest_sector_is_never_drawn()
    {
        // Counts the sectors over the draws 1 to 99. Sector 3 has two bands, 8 and 5 draws wide,
        // which makes its 13; the five counts add up to 99, and sector 1 is missing because no
        // draw leads to it.
        var counts = Enumerable.Range(1, 99).GroupBy(DialView.SectorFor).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [0] = 14, [2] = 30, [3] = 13, [4] = 30, [5] = 12 }, counts);
    }

    /// <summary>
    /// The angle is not wrapped at 360: full turns stay in the value, so a comparison of the
    /// resting place takes it modulo 360.
    /// </summary>
    private static float Angle(DialView v) => v.dialImg!.transform.localRotation;

    /// <summary>
    /// The draw is left to the game, so what is expected is worked out from DrawnSector. Starting
    /// with exactly 20 diamonds shows that the price may use up the whole balance, and makes the
    /// final balance equal to the prize.
    /// </summary>
    [Fact]
    public void A_paid_spin_with_exactly_the_price_takes_it_turns_onto_the_drawn_sector_and_pays_when_it_stops()
    {
        var (rig, view) = Open(diamonds: 20);
        using var _ = rig;
        var boosts = ZGameDataMgr._boostMgr!;
        rig.Tap(view.btn1!);
        Assert.Equal(0, MenuRig.Wallet.gameMoney);
        Assert.True(view.IsSpinning);
        Assert.False(view.btn1!.interactable);
        Assert.False(view.btn2!.interactable);
        int sector = view.DrawnSector;
        Assert.NotEqual(1, sector);
        // The spin counts for the achievement when it starts, before the wheel has stopped.
        Assert.Equal("1", ZGameDataMgr._achievementMgr!.GetAchievementItem(AchievementType.TURNTABLE_USED)!.completed.ToString2());

        rig.Host.StepSeconds(1.5);
        Assert.True(view.IsSpinning); // still turning, nothing paid yet
        Assert.Equal(0, MenuRig.Wallet.gameMoney);
        rig.Host.StepSeconds(2);
        Assert.False(view.IsSpinning);
        Assert.True(view.btn1.interactable);
        // A sector is 60 degrees wide and five full turns come first: sector 4 ends at 240 + 1800
        // = 2040.
        Assert.Equal(60f * sector + 5 * 360f, Angle(view), 2);
        // Only sectors 3 and 4 pay diamonds. Sectors 0 and 5 give the boosts checked below, and
        // sector 2 pays coins, which do not touch this balance.
        int expected = sector switch { 3 => 30, 4 => 10, _ => 0 };
        Assert.Equal(expected, MenuRig.Wallet.gameMoney);
        if (sector is 0 or 5) Assert.True(boosts.boostItems.ContainsKey(sector == 0 ? 500 : 502));
    }

    // a draw r that wins each sector
    private static int DrawFor(int sector) => sector switch { 0 => 90, 2 => 60, 3 => 80, 4 => 20, _ => 5 };

    [Theory]
    [InlineData(3, 3)] // the same sector twice
    [InlineData(4, 2)] // a lower sector
    [InlineData(2, 4)] // a higher sector
    [InlineData(5, 0)] // past the top of the wheel
    public void A_second_spin_in_the_same_showing_turns_forwards_five_full_turns_and_stops_on_its_sector(int first, int second)
    {
        var (rig, view) = Open();
        using var _ = rig;
        // Passes the draw in, so that the sector is fixed by the test and not left to chance.
        view.Spin(DrawFor(first));
        rig.Host.StepSeconds(view.duration + 0.2);
        Assert.False(view.IsSpinning);
        Assert.Equal(60f * first, Angle(view) % 360f, 2);

        view.Spin(DrawFor(second));
        Assert.Equal(second, view.DrawnSector);
        float start = Angle(view), last = start, turned = 0;
        // Steps frame by frame to catch any backward movement, adding up the way turned. From
        // sector 4 to sector 2 the wheel goes from 240 to 120 degrees forwards, which is 240
        // degrees on top of five turns, 2040 in all.
        while (view.IsSpinning)
        {
            rig.Host.Step();
            float now = Angle(view);
            Assert.True(now >= last - 0.001f, $"the wheel turned backwards from {last} to {now}");
            turned += now - last;
            last = now;
        }
        // The same sector again needs exactly five turns, the lower limit; another sector adds
        // less than one turn.
        Assert.InRange(turned, 5 * 360f, 6 * 360f);
        Assert.Equal(60f * second, last % 360f, 2);
        Assert.True(view.btn1!.interactable);
    }

    [Fact]
    public void Too_few_diamonds_prompt_and_take_nothing()
    {
        // One diamond short of the price of 20, so the spin must be refused with the balance
        // untouched.
        var (rig, view) = Open(diamonds: 19);
        using var _ = rig;
        rig.Tap(view.btn1!);
        Assert.Equal(19, MenuRig.Wallet.gameMoney);
        Assert.False(view.IsSpinning);
        Assert.Contains(ConfigFileMgr.GetContentByKey("NoEnoughMoney"), rig.Prompts());
        // Makes sure the prompt compared above has a text at all.
        Assert.NotEqual("", ConfigFileMgr.GetContentByKey("NoEnoughMoney"));
    }

    /// <summary>
    /// With no video ready the wheel stays still; after a completed one it spins. It is checked
    /// while still turning, so a prize cannot hide a price taken.
    /// </summary>
    [Fact]
    public void The_ad_spin_runs_only_after_the_video()
    {
        var (rig, view) = Open();
        using var _ = rig;
        rig.Sdk.Rewarded = RewardedOutcome.NotReady;
        rig.Tap(view.btn2!);
        rig.Host.Step(3);
        Assert.False(view.IsSpinning);
        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(view.btn2!);
        rig.Host.Step(3);
        Assert.True(view.IsSpinning);
        Assert.Equal(100, MenuRig.Wallet.gameMoney); // no diamonds taken
    }

    /// <summary>
    /// A spin takes longer than the second given here, so Close has to settle it: the prize is paid
    /// although the wheel never came to rest.
    /// </summary>
    [Fact]
    public void Closing_a_second_into_a_spin_pays_at_once_and_the_next_showing_starts_at_zero_ready()
    {
        var (rig, view) = Open();
        using var _ = rig;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int before = MenuRig.Wallet.gameMoney;
            rig.Tap(view.btn1!);
            rig.Host.StepSeconds(1);
            int sector = view.DrawnSector;
            view.Close();
            rig.Host.StepSeconds(0.5);
            Assert.False(view.gameObject.activeSelf);
            Assert.False(view.IsSpinning);
            // From 100 diamonds, sector 3 leaves 110 and sector 4 leaves 90; a sector without
            // diamonds leaves 80.
            int expected = before - 20 + sector switch { 3 => 30, 4 => 10, _ => 0 };
            Assert.Equal(expected, MenuRig.Wallet.gameMoney);

            rig.Hub.OpenDialView();
            rig.Host.StepSeconds(0.5);
            // The exact zero shows that the turns of the cut-off spin are not carried into the
            // next showing.
            Assert.Equal(0f, Angle(view));
            Assert.True(view.btn1!.interactable);
            Assert.True(view.btn2!.interactable);
            if (sector is 3 or 4) return; // a diamond sector showed the payment
        }
    }

    /// <summary>
    /// Calls PayPrize directly, so no spin or price is involved. The number in the prompt is
    /// separate from the boosts granted: the count rises by one in both rows.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 2)]
    [InlineData(5, 502, 4)]
    public void A_boost_sector_grants_its_boost_with_the_boost_prompt(int sector, int boostId, int shown)
    {
        var (rig, view) = Open();
        using var _ = rig;
        var boosts = ZGameDataMgr._boostMgr!;
        // A boost the player does not own yet has no entry, which counts as zero.
        int had = boosts.boostItems.TryGetValue(boostId, out var b) ? b.count : 0;
        view.PayPrize(sector);
        Assert.Equal(had + 1, boosts.boostItems[boostId].count);
        Assert.Contains(CommonUtils.FormatByKey("GainBoost", shown), rig.Prompts());
    }

    [Fact]
    public void The_coin_sector_pays_the_income_of_360_boosted_seconds_and_prompts_even_zero()
    {
        var (rig, view) = Open();
        using var _ = rig;
        var income = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        // Income times boost effect times 360: an income of 10 with an effect of 2 would pay 7200.
        var expected = income.Multiply(ZGameDataMgr._boostMgr!.GetBoostEffect() * 360f);
        // Cloned so that the payment cannot change the amount remembered from before it.
        var before = MenuRig.Wallet.gameCoin.Clone();
        view.PayPrize(2);
        // Compares the amounts by their save strings, the form in which the two values must agree.
        Assert.Equal(before.AddNoChange(expected).GetSaveString(), MenuRig.Wallet.gameCoin.GetSaveString());
        Assert.Contains(CommonUtils.FormatByKey("GetGameCoin", expected.ToString()), rig.Prompts());
    }
}

/*
 * Follows barrier records through their life: locked, paid for, counting down, finished and
 * replaced by the next row of the chain. A test starts a fresh game or plants a save string first,
 * and then moves time in one of two ways. Tick runs the countdown, while moving the clock alone
 * stands for time away, which comes off at a start or at reloadData. SaveData sets the stamp that
 * time away is counted from, so it has to come before the clock moves. Gold() also connects the
 * record to _events, so statuses are collected only from its first call on.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// Barriers on the shipped chain (1: before shaft 5, 600 s; 2: before shaft 10, 3600 s; ...; 5: the
/// last, before shaft 25) with the fake clock: payment, the countdown, the next barrier, and the
/// time away while closed or paused.
/// </summary>
public class BarrierTests : ModelTest
{
    /// <summary>
    /// Statuses raised by Gold's record, in order; tests compare the whole list, so a repeated or
    /// extra event fails them.
    /// </summary>
    private readonly List<BarrierStatus> _events = new();

    private static BarrierDataManager Barriers => ZGameDataMgr._barrierMgr!;

    private BarrierItem Gold()
    {
        var b = Barriers.GetBarrierInfo(MineType.Gold)!;
        // Removing the handler before adding it keeps one subscription however often Gold() is
        // called; otherwise each status would be listed several times.
        b.handler -= OnStatus;
        b.handler += OnStatus;
        return b;
    }

    private void OnStatus(BarrierStatus s) => _events.Add(s);

    private void PayGold()
    {
        var cost = Gold().barrierCost;
        Wallet.PlusGameCoin(cost.Multiply(2));
        Assert.True(Barriers.PayBarrier(MineType.Gold));
    }

    [Fact]
    public void A_paid_barrier_counts_down_finishes_and_is_replaced_by_the_next_row()
    {
        StartGame();
        var b = Gold();
        Assert.Equal((1, 5, 600, BarrierStatus.Locked), (b.id, b.index, b.timeSecond, b.state));
        // The second argument is one less than the barrier's index: the barrier before shaft 5 is
        // in place for 4 and not for 3.
        Assert.True(Barriers.IsBarrierInPlace(MineType.Gold, 4));
        Assert.False(Barriers.IsBarrierInPlace(MineType.Gold, 3));

        Wallet.PlusGameCoin(new BigNumber(15, 3));
        var before = Wallet.gameCoin.Clone();
        Assert.True(Barriers.PayBarrier(MineType.Gold));
        Assert.Equal(before.MinusNoChange(b.barrierCost).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(1, ReportCount(AchievementType.UNLOCK_BLOCK));
        Assert.Equal(new[] { BarrierStatus.Unlocking }, _events);
        Assert.False(Barriers.PayBarrier(MineType.Gold)); // already unlocking: nothing is taken twice
        Assert.Equal(1, ReportCount(AchievementType.UNLOCK_BLOCK));

        // Of the 600 s, 599 ticks leave 1. The next tick raises Finish and also swaps in barrier
        // 2, so Finish is never visible in b.state here.
        Tick(599);
        Assert.Equal((1, 1, BarrierStatus.Unlocking), (b.id, b.timeSecond, b.state));
        Tick();
        Assert.Equal(new[] { BarrierStatus.Unlocking, BarrierStatus.Finish }, _events);
        var next = LBarrierManager.GetBarrierItemByID(2)!;
        Assert.Same(b, Barriers.GetBarrierInfo(MineType.Gold)); // replaced in place: the view keeps its record
        Assert.Equal((2, next.index, next.timeSecond, BarrierStatus.Locked), (b.id, b.index, b.timeSecond, b.state));
        Assert.Equal(next.barrierCost.GetSaveString(), b.barrierCost.GetSaveString());
        Assert.False(Barriers.IsBarrierInPlace(MineType.Gold, 4)); // the unlock slot is back
        Assert.True(Barriers.IsBarrierInPlace(MineType.Gold, next.index - 1));
    }

    [Fact]
    public void Payment_without_enough_coins_changes_nothing()
    {
        StartGame();
        var b = Gold();
        var coins = Wallet.gameCoin.GetSaveString();
        Assert.False(Barriers.PayBarrier(MineType.Gold));
        Assert.Equal(BarrierStatus.Locked, b.state);
        Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
        Assert.Empty(_events);
        Assert.Equal(0, ReportCount(AchievementType.UNLOCK_BLOCK));
    }

    [Fact]
    public void The_last_barrier_stays_finished()
    {
        // A saved record has four fields: mine, barrier id, seconds left and state. This one is
        // Gold at barrier 5 with 3 s left, unlocking (1).
        Store.SetString(GameSaveKey._BARRIER_INFO, "1===5===3===1");
        StartGame();
        var b = Gold();
        Tick(3);
        Assert.Equal((5, BarrierStatus.Finish), (b.id, b.state));
        // With no next row the finished record stays, and further ticks must not raise Finish
        // again.
        Tick(5);
        Assert.Equal((5, BarrierStatus.Finish), (b.id, b.state));
        Assert.Equal(new[] { BarrierStatus.Finish }, _events);
    }

    [Fact]
    public void An_ad_shortens_the_time_and_a_barrier_left_at_zero_finishes_at_the_next_tick()
    {
        StartGame();
        PayGold();
        var b = Gold();
        Assert.Equal(600, b.timeSecond);
        // Taking 1800 s off 600 stops at 0 instead of going negative. The barrier does not finish
        // here; that is left to the tick.
        b.ReduceSec(1800);
        Assert.Equal(0, b.timeSecond);
        Tick();
        Assert.Equal(2, b.id);
    }

    [Fact]
    public void The_countdown_goes_on_while_the_game_is_closed()
    {
        StartGame();
        PayGold();
        Tick(100);
        // No clock time passes during this restart, so only the 100 ticks are missing from the 600
        // s.
        Restart(); // saves, with the leave stamp now
        Assert.Equal(500, Gold().timeSecond);

        ZGameDataMgr.SaveData();
        GameStatics.RestartModel();
        Clock.AdvanceSeconds(450.7); // closed for 450.7 s: whole seconds count
        StartGame();
        var b = Gold();
        Assert.Equal((1, 50, BarrierStatus.Unlocking), (b.id, b.timeSecond, b.state));
        Tick(50);
        Assert.Equal((2, BarrierStatus.Locked), (b.id, b.state));
    }

    [Theory]
    [InlineData(1, 300, 1000, -700)]   // unlocking: the whole time away comes off, even past zero
    [InlineData(0, 600, 7200, 600)]    // locked: nothing is taken off
    [InlineData(1, 300, -50, 300)]     // a stamp in the future takes nothing off
    public void Time_away_since_the_last_save_is_taken_off_unlocking_barriers_at_load(int state, int saved, int awaySeconds, int expected)
    {
        // Gold's record varies, while Diamond's is locked at 300 s and must come through each case
        // unchanged. In the first case 300 - 1000 gives -700: the load does not stop at zero, and
        // the next tick finishes the barrier.
        Store.SetString(GameSaveKey._BARRIER_INFO, $"1===1==={saved}==={state}===2===2===300===0");
        Store.SetString(GameSaveKey._PLAYER_LOGOUT_TIME, SaveRecords.FromDate(Start.AddSeconds(-awaySeconds)));
        StartGame();
        Assert.Equal(expected, Barriers.GetBarrierInfo(MineType.Gold)!.timeSecond);
        Assert.Equal(300, Barriers.GetBarrierInfo(MineType.Diamond)!.timeSecond);
        Assert.Equal(2, Barriers.GetBarrierInfo(MineType.Diamond)!.id);
        if (expected <= 0)
        {
            Tick();
            Assert.Equal(2, Barriers.GetBarrierInfo(MineType.Gold)!.id);
        }
    }

    [Fact]
    public void A_pause_takes_off_its_time_on_resume_once_and_keeps_the_views_record()
    {
        StartGame();
        PayGold();
        var b = Gold();
        Tick(100); // 500 left
        // Drops the Unlocking status that the payment raised, so that the checks below see only
        // what the resume and later ticks raise.
        _events.Clear();

        ZGameDataMgr.SaveData(); // the pause saves
        Clock.AdvanceSeconds(20); // no ticks while paused
        ZGameDataMgr.reloadData();
        Assert.Same(b, Barriers.GetBarrierInfo(MineType.Gold));
        Assert.Equal(480, b.timeSecond);
        Assert.Empty(_events); // the status did not change: nothing is raised

        ZGameDataMgr.reloadData(); // a second resume without a pause counts nothing twice
        Assert.Equal(480, b.timeSecond);

        Tick(5);
        Assert.Equal(475, b.timeSecond);
        ZGameDataMgr.SaveData();
        // Exactly the time left: 475 - 475 = 0. The resume itself raises nothing, and Finish comes
        // with the following tick.
        Clock.AdvanceSeconds(475);
        ZGameDataMgr.reloadData();
        Assert.Equal(0, b.timeSecond);
        Tick();
        Assert.Equal(new[] { BarrierStatus.Finish }, _events);
        Assert.Equal(2, b.id);
    }

    [Fact]
    public void A_resume_raises_the_status_the_save_holds()
    {
        StartGame();
        var b = Gold();
        // The save is changed behind the running game, whose record is still locked. The reload
        // takes over the saved state, raises the change to Unlocking once, and leaves 200 - 30 =
        // 170 s in the same record.
        Store.SetString(GameSaveKey._BARRIER_INFO, "1===1===200===1");
        Store.SetString(GameSaveKey._PLAYER_LOGOUT_TIME, SaveRecords.FromDate(Clock.Now.AddSeconds(-30)));
        ZGameDataMgr.reloadData();
        Assert.Equal(new[] { BarrierStatus.Unlocking }, _events);
        Assert.Equal(170, b.timeSecond);
    }

    [Fact]
    public void Prestige_restarts_the_mines_chain_and_other_mines_keep_theirs()
    {
        // Gold is locked at barrier 4 and Ruby is unlocking barrier 2; only Gold's mine is reset.
        Store.SetString(GameSaveKey._BARRIER_INFO, "1===4===10800===0===3===2===3600===1");
        StartGame();
        ZGameDataMgr._mineDataMgr!.PrestigeMine(MineType.Gold);
        var fresh = Barriers.GetBarrierInfo(MineType.Gold)!;
        Assert.Equal((1, 600, BarrierStatus.Locked), (fresh.id, fresh.timeSecond, fresh.state));
        // The record must be a copy of the table row, since a countdown on the row itself would
        // change the time for later users of the chain.
        Assert.NotSame(LBarrierManager.GetBarrierItemByID(1), fresh);
        Assert.Equal(2, Barriers.GetBarrierInfo(MineType.Ruby)!.id);

        // The restart writes the save that is compared next. Ruby still has its full 3600 s
        // because neither a tick nor the clock has moved.
        Restart();
        Assert.Equal("1===1===600===0===3===2===3600===1", Store.GetString(GameSaveKey._BARRIER_INFO));
    }

    [Fact]
    public void Broken_saved_records_are_skipped_and_the_rest_loads()
    {
        // Read in groups of four: mine 9, Gold at barrier 77, a mine written as x, Diamond at
        // barrier 3 with 100 s, and a lone 4 too short to be a record. Only Diamond's group loads.
        Store.SetString(GameSaveKey._BARRIER_INFO, "9===1===10===1===1===77===10===1===x===1===1===1===2===3===100===0===4");
        using var log = new LogCapture();
        StartGame();
        Assert.False(Barriers.barrierInfos.ContainsKey(MineType.Gold)); // barrier 77 is not in the chain
        Assert.Equal((3, 100), (Barriers.GetBarrierInfo(MineType.Diamond)!.id, Barriers.GetBarrierInfo(MineType.Diamond)!.timeSecond));
        // Gold had no entry after the load, so asking for it starts its chain at barrier 1. That
        // is why the ContainsKey check has to come before this lookup.
        Assert.Equal(1, Barriers.GetBarrierInfo(MineType.Gold)!.id);
        Assert.True(log.HasContaining("is not in the chain"));
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("names no mine and barrier", StringComparison.Ordinal)));
    }
}

/*
 * Tests the achievement chains on the shipped table, together with the wallet, boosts, clock and
 * store that ModelTest provides. Game actions or direct calls to CompleteAchievement add progress
 * to a chain's current step, which becomes COMPLETED at its target. Claim then pays diamonds and
 * replaces the step by the next, which keeps the progress. SaveData writes the chains as one
 * string, and the next StartGame reads it back.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Achievement chains on the shipped table: 13 chains, ids type x 100 + step, ten steps each.</summary>
public class AchievementTests : ModelTest
{
    private static AchievementMgr Achievements => ZGameDataMgr._achievementMgr!;

    /// <summary>
    /// Returns the live step object: its state changes as counts arrive, but after a claim a
    /// variable held from before still points to the old step.
    /// </summary>
    private static AchievementItem Current(AchievementType t) => Achievements.GetAchievementItem(t)!;

    [Fact]
    public void A_new_game_has_the_first_step_of_every_chain_in_table_order()
    {
        StartGame();
        var list = Achievements.GetAchievemenList();
        // The types run from 101 to 113, and the comparison covers their order too, which screens
        // and the save string take from the table.
        Assert.Equal(Enumerable.Range(101, 13).Select(t => (AchievementType)t), list.Keys);
        foreach (var (type, step) in list)
        {
            // Type 101 starts at 101 x 100 + 1 = 10101.
            Assert.Equal((int)type * 100 + 1, step.id);
            if (type == AchievementType.LOGIN_COUNT) continue; // the first start counted one login
            Assert.Equal(AchievementState.UNCOMPLETED, step.state);
            Assert.Equal(0, step.completed.number);
        }
        // the first login of the game completes the first login step (target 1)
        Assert.Equal(AchievementState.COMPLETED, Current(AchievementType.LOGIN_COUNT).state);
        Assert.True(Achievements.HaveAchievementComplete());
    }

    [Fact]
    public void The_producers_that_exist_move_their_chains()
    {
        StartGame();
        // coins credited through the wallet count as collected gold
        Wallet.PlusGameCoin(new BigNumber(6000));
        Wallet.PlusGameCoin(new BigNumber(4000));
        // 6000 + 4000 = 10000 is held as 10 in unit 2, the thousands, and the save string has the
        // same two parts.
        Assert.Equal("10===2", Current(AchievementType.GOLD_COLLECT).completed.GetSaveString());
        Assert.Equal(AchievementState.COMPLETED, Current(AchievementType.GOLD_COLLECT).state);

        // a boost use counts, whether it starts a boost or extends the running one
        Boosts.RewardBoostItem(502);
        Boosts.RewardBoostItem(502);
        Boosts.UseBoostItem(502);
        Boosts.UseBoostItem(502);
        Assert.Equal(2, Current(AchievementType.BOOST_USE).completed.number);

        // a start on a later calendar day counts a login; a second start that day does not
        Clock.Advance(TimeSpan.FromDays(1));
        Restart();
        Restart();
        // The first start counted 1 and the first restart after the clock moved makes it 2; the
        // second restart falls on the same day and adds nothing.
        Assert.Equal(2, Current(AchievementType.LOGIN_COUNT).completed.number);
    }

    /// <summary>
    /// Reaching the target exactly is enough, one less is not, and a count of zero leaves the step
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(AchievementType.UPDATE_MINERSHAFT, 10, AchievementState.COMPLETED)]
    [InlineData(AchievementType.UPDATE_MINERSHAFT, 9, AchievementState.UNCOMPLETED)]
    [InlineData(AchievementType.MANAGER_HIRE, 1, AchievementState.COMPLETED)]
    [InlineData(AchievementType.WATCH_ADS, 1, AchievementState.COMPLETED)]
    [InlineData(AchievementType.TURNTABLE_USED, 0, AchievementState.UNCOMPLETED)]
    public void A_count_completes_the_step_when_it_reaches_the_target(AchievementType type, int n, AchievementState expected)
    {
        StartGame();
        Achievements.CompleteAchievement(type, n);
        Assert.Equal(n, Current(type).completed.number);
        Assert.Equal(expected, Current(type).state);
    }

    [Fact]
    public void An_upgrade_of_ten_shaft_levels_adds_ten_to_the_shaft_and_to_the_all_chain()
    {
        StartGame();
        // the upgrade dialog's two reports
        Achievements.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, 10);
        Achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 10);
        Assert.Equal(10, Current(AchievementType.UPDATE_MINERSHAFT).completed.number);
        // Ten and not twenty: the manager does not pass a shaft count on to the all chain, so the
        // caller must report both.
        Assert.Equal(10, Current(AchievementType.UPDATE_ALL).completed.number);
        Assert.Equal(0, Current(AchievementType.UPDATE_ELEVATOR).completed.number);
    }

    [Fact]
    public void Claiming_pays_the_step_and_the_next_step_keeps_the_progress_and_may_be_complete_at_once()
    {
        StartGame();
        int diamonds = Wallet.gameMoney;
        Achievements.CompleteAchievement(AchievementType.UNLOCK_MINESHAFT, 4); // targets 1, 3, 5
        var info = Current(AchievementType.UNLOCK_MINESHAFT);
        // Keeps the progress object itself, to show below that the next step takes over the same
        // instance and not a copy.
        var progress = info.completed;

        Assert.True(Achievements.Claim(ref info));
        Assert.Equal(diamonds + 5, Wallet.gameMoney);
        // Claim changes the caller's variable through ref, so info is now the second step of type
        // 107.
        Assert.Equal(10702, info.id);
        Assert.Same(info, Current(AchievementType.UNLOCK_MINESHAFT));
        Assert.Same(progress, info.completed);
        Assert.Equal(AchievementState.COMPLETED, info.state); // 4 >= 3

        Assert.True(Achievements.Claim(ref info));
        Assert.Equal(diamonds + 5 + 10, Wallet.gameMoney);
        Assert.Equal(10703, info.id);
        Assert.Equal(AchievementState.UNCOMPLETED, info.state); // 4 < 5

        // an unfinished step pays nothing and stays
        Assert.False(Achievements.Claim(ref info));
        Assert.Equal(diamonds + 15, Wallet.gameMoney);
        Achievements.CompleteAchievement(AchievementType.UNLOCK_MINESHAFT, 1);
        Assert.Equal(AchievementState.COMPLETED, info.state);
    }

    [Fact]
    public void A_stale_step_moves_nothing()
    {
        StartGame();
        Achievements.CompleteAchievement(AchievementType.MANAGER_HIRE, 3);
        // Two variables start at step 1. The claim moves only held on to step 2, while stale keeps
        // pointing to the step already paid.
        var stale = Current(AchievementType.MANAGER_HIRE);
        var held = stale;
        Assert.True(Achievements.Claim(ref held)); // now at step 2
        Achievements.ResetAchievementData();
        var first = Current(AchievementType.MANAGER_HIRE);

        var old = held; // step 2, from before the reset
        // Step 2 is no longer current after the reset, so the chain does not advance; the caller's
        // variable is set to the real current step instead.
        Achievements.NextAchievement(ref old);
        Assert.Same(first, Current(AchievementType.MANAGER_HIRE));
        Assert.Same(first, old);
        Assert.Equal(AchievementState.UNCOMPLETED, first.state);
        // A claim with an outdated step is refused, so a screen left open cannot collect a reward
        // twice.
        Assert.False(Achievements.Claim(ref stale));
    }

    [Fact]
    public void The_save_string_ends_with_the_separator_and_reads_back_unchanged()
    {
        StartGame();
        // Enough for the first gold step, so the claim below moves on to 10802 with the same 2.5
        // in unit 4.
        Achievements.CompleteAchievement(AchievementType.GOLD_COLLECT, new BigNumber(2.5, 4));
        var info = Current(AchievementType.GOLD_COLLECT);
        Achievements.Claim(ref info);
        Achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 7);
        ZGameDataMgr.SaveData();
        var saved = Store.GetString(GameSaveKey._ACHIEVEMENT_INFO);

        Assert.EndsWith("===", saved);
        // Thirteen records of four fields, each field followed by the separator, give 52 pieces
        // and an empty one at the end.
        Assert.Equal(13 * 4 + 1, saved.Split("===").Length);
        Assert.Contains("10802===2.5===4===2===", saved);
        // UPDATE_ALL stands first because records follow the table's order, not the order in which
        // chains made progress.
        Assert.StartsWith("10101===7===1===1===", saved);

        StartGame();
        // Loading and writing again must give the identical text; any drift would change the save
        // a little on each start.
        Assert.Equal(saved, Achievements.GetSaveString());
        Assert.Equal(AchievementState.COMPLETED, Current(AchievementType.GOLD_COLLECT).state);
        Assert.Equal(2.5, Current(AchievementType.GOLD_COLLECT).completed.number);
    }

    [Fact]
    public void A_reset_puts_every_chain_back_at_its_first_step_and_writes_the_save_at_once()
    {
        StartGame();
        // Gives the chain both progress and a later position, so that the reset has two things to
        // undo.
        Achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 500);
        var info = Current(AchievementType.UPDATE_ALL);
        Achievements.Claim(ref info);
        Achievements.Claim(ref info);

        Achievements.ResetAchievementData();

        foreach (var (type, step) in Achievements.GetAchievemenList())
        {
            Assert.Equal((int)type * 100 + 1, step.id);
            Assert.Equal(0, step.completed.number);
            Assert.Equal(AchievementState.UNCOMPLETED, step.state);
        }
        // Read without a call to SaveData, so the reset itself must have written the string.
        var stored = Store.GetString(GameSaveKey._ACHIEVEMENT_INFO);
        Assert.Equal(Achievements.GetSaveString(), stored);
        Assert.StartsWith("10101===0===1===1===", stored);
    }

    [Fact]
    public void A_saved_step_the_table_no_longer_has_is_logged_and_its_chain_starts_again()
    {
        // Three records: a good one for step 10203, one with an id the table lacks, and one whose
        // number is "x". A bad record must cost only its own chain's progress.
        Store.SetString(GameSaveKey._ACHIEVEMENT_INFO, "10203===35===1===1===99999===5===1===2===10105===x===1===1===");
        // Capturing starts before the game does, because the records are read and reported during
        // the start.
        using var log = new LogCapture();
        StartGame();
        Assert.True(log.Has("数据错误99999"));
        Assert.True(log.HasContaining("cannot be read"));
        Assert.Equal(10203, Current(AchievementType.UPDATE_MINERSHAFT).id);
        Assert.Equal(35, Current(AchievementType.UPDATE_MINERSHAFT).completed.number);
        // every other chain is there, at its first step, in the table's order
        Assert.Equal(13, Achievements.GetAchievemenList().Count);
        Assert.Equal(10501, Current(AchievementType.MANAGER_HIRE).id);
        // The only usable record belongs to chain 102, yet chain 101 comes first: chains filled in
        // later do not go to the end of the list.
        Assert.Equal(AchievementType.UPDATE_ALL, Achievements.GetAchievemenList().Keys.First());
    }
}

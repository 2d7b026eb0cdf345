using System.Globalization;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The seven-day login reward across starts on a fake clock (shipped table: 10, 15, 20, 25, 30, 40, 80).</summary>
public class SignRewardTests : ModelTest
{
    private static SignRewardMgr Sign => ZGameDataMgr._signRewardMgr!;

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    public static TheoryData<string, int, bool, string, int, bool> Starts => new()
    {
        // first start, its cycle day, claimed?, next start, day then, claimed then
        { "2025-03-10 09:00", 1, true, "2025-03-10 23:59", 1, true },   // same day
        { "2025-03-10 09:00", 1, true, "2025-03-11 00:01", 2, false },  // next day, just after midnight
        { "2025-03-10 09:00", 1, true, "2025-03-15 12:00", 2, false },  // a gap of days moves one day on
        { "2025-03-31 23:50", 3, true, "2025-04-01 00:10", 4, false },  // month end
        { "2024-02-28 20:00", 4, true, "2024-02-29 07:00", 5, false },  // leap day
        { "2024-12-31 22:00", 5, true, "2025-01-01 08:00", 6, false },  // year end after day 366
        { "2025-12-31 22:00", 6, true, "2026-01-01 08:00", 7, false },  // year end
        { "2025-03-10 09:00", 7, true, "2025-03-11 09:00", 1, false },  // after day 7 the cycle restarts
        { "2025-03-10 09:00", 3, false, "2025-03-11 09:00", 3, false }, // an unclaimed day waits
        { "2025-03-10 09:00", 3, false, "2025-04-20 09:00", 3, false },
        { "2025-03-10 09:00", 2, true, "2025-03-09 09:00", 2, true },   // clock turned back a day
        { "2026-01-05 09:00", 2, true, "2025-06-01 09:00", 2, true },   // clock turned back into the year before
        { "2025-03-10 09:00", 2, true, "2026-03-09 09:00", 3, false },  // a year later, an earlier day of the year
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_day_moves_on_only_after_a_claim_and_only_on_a_later_calendar_day(
        string first, int day, bool claim, string next, int expectedDay, bool expectedSigned)
    {
        Clock.SetNow(At(first));
        Store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD, day);
        StartGame();
        Assert.Equal(day, Sign.loginDay);
        Assert.False(Sign.signed);
        if (claim) Assert.True(Sign.ClaimReward(false));

        Clock.SetNow(At(next));
        Restart();

        Assert.Equal(expectedDay, Sign.loginDay);
        Assert.Equal(expectedSigned, Sign.signed);
    }

    public static TheoryData<string, string, string, bool, int, bool> ClaimsInALongSession => new()
    {
        // start with day 1 unclaimed, claim while that session runs, next start, claim date kept?, day then, claimed then
        { "2025-03-10 23:50", "2025-03-11 00:10", "2025-03-11 08:00", true, 1, true },   // claimed after midnight: that day is used
        { "2025-03-10 23:50", "2025-03-11 00:10", "2025-03-12 00:00", true, 2, false },
        { "2025-03-10 23:50", "2025-03-10 23:55", "2025-03-11 00:05", true, 2, false },  // claimed before midnight
        { "2025-03-10 09:00", "2025-03-13 10:00", "2025-03-13 20:00", true, 1, true },   // a session of three days
        { "2025-03-10 09:00", "2025-03-11 10:00", "2025-03-10 22:00", true, 1, true },   // clock turned back before the claim's day
        // a save without the claim's date (written before the date was kept) goes by the last counted login
        { "2025-03-10 23:50", "2025-03-11 00:10", "2025-03-11 08:00", false, 2, false },
        { "2025-03-10 23:50", "2025-03-11 00:10", "2025-03-10 23:59", false, 1, true },
    };

    [Theory]
    [MemberData(nameof(ClaimsInALongSession))]
    public void A_day_is_claimed_at_most_once_per_calendar_day_counted_from_the_claim(
        string start, string claimAt, string next, bool dateKept, int expectedDay, bool expectedSigned)
    {
        Clock.SetNow(At(start));
        StartGame();
        Clock.SetNow(At(claimAt));
        Assert.True(Sign.ClaimReward(false));
        ZGameDataMgr.SaveData();
        if (!dateKept) Store.DeleteKey(GameSaveKey._PLAYER_SIGN_REWARD_DATE);

        Clock.SetNow(At(next));
        StartGame();
        Assert.Equal((expectedDay, expectedSigned), (Sign.loginDay, Sign.signed));
        int before = Wallet.gameMoney;
        Assert.Equal(!expectedSigned, Sign.ClaimReward(false));
        Assert.Equal(expectedSigned ? 0 : 15, Wallet.gameMoney - before);
    }

    [Fact]
    public void Starting_at_ten_to_midnight_and_claiming_after_it_pays_once_that_day_and_day_two_the_next()
    {
        Clock.SetNow(At("2025-03-10 23:50"));
        StartGame();
        int start = Wallet.gameMoney;
        Clock.SetNow(At("2025-03-11 00:10"));
        Assert.True(Sign.ClaimReward(false));
        Clock.SetNow(At("2025-03-11 08:00"));
        Restart();
        Assert.False(Sign.ClaimReward(false));
        Clock.SetNow(At("2025-03-11 23:59"));
        Restart();
        Assert.False(Sign.ClaimReward(false));
        Assert.Equal(10, Wallet.gameMoney - start);

        Clock.SetNow(At("2025-03-12 00:01"));
        Restart();
        Assert.True(Sign.ClaimReward(false));
        Assert.Equal(10 + 15, Wallet.gameMoney - start);
    }

    [Fact]
    public void Eight_days_of_claims_pay_the_table_and_come_back_to_day_one()
    {
        StartGame();
        var paid = new List<int>();
        for (int d = 0; d < 8; d++)
        {
            int before = Wallet.gameMoney;
            Assert.True(Sign.ClaimReward(false));
            Assert.False(Sign.ClaimReward(false)); // once a day
            paid.Add(Wallet.gameMoney - before);
            Clock.Advance(TimeSpan.FromDays(1));
            Restart();
        }
        Assert.Equal(new[] { 10, 15, 20, 25, 30, 40, 80, 10 }, paid);
        Assert.Equal(2, Sign.loginDay);
    }

    [Fact]
    public void The_ad_doubles_the_day_and_a_day_without_a_row_pays_nothing()
    {
        Store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD, 7);
        StartGame();
        int before = Wallet.gameMoney;
        Assert.True(Sign.ClaimReward(true));
        Assert.Equal(before + 160, Wallet.gameMoney);
        Assert.Equal(0, LSignManager.GetRewardByDay(8));
        Assert.Equal(1, LSignManager.GetTaskCount(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-4)]
    public void A_stored_day_outside_the_cycle_is_logged_and_read_as_day_one(int stored)
    {
        Store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD, stored);
        using var log = new LogCapture();
        StartGame();
        Assert.Equal(1, Sign.loginDay);
        Assert.True(log.HasContaining($"stored day {stored} is outside 1 to 7"));
    }

    [Fact]
    public void The_claim_is_saved_with_the_model()
    {
        StartGame();
        Sign.ClaimReward(false);
        ZGameDataMgr.SaveData();
        Assert.Equal(1, Store.GetInt(GameSaveKey._PLAYER_SIGN_REWARD, 0));
        Assert.Equal(1, Store.GetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 0));
    }
}

/*
 * Checks that starting the game reports a login at most once per calendar day. The date of the
 * last counted login is kept in the store; a start compares it with the test clock and replaces it
 * when the login counts. Stored date and clock therefore have to be set before StartGame or
 * Restart.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class LoginTests : ModelTest
{
    /// <summary>
    /// 23:59:59 to 00:00:01 is two seconds and counts, since dates are compared and not elapsed
    /// hours.
    /// </summary>
    public static TheoryData<string?, DateTime, bool> Days => new()
    {
        // stored login (null: none), now, counted
        { null, new DateTime(2025, 3, 10, 9, 30, 0), true },
        { "03/10/2025 00:00:01", new DateTime(2025, 3, 10, 23, 59, 59), false },
        { "03/10/2025 23:59:59", new DateTime(2025, 3, 11, 0, 0, 1), true },
        { "12/31/2024 23:59:00", new DateTime(2025, 1, 1, 0, 0, 30), true },
        { "12/31/2024 08:00:00", new DateTime(2025, 12, 31, 7, 0, 0), true },
        // a clock turned back counts nothing until the stored day has passed
        { "03/10/2025 09:00:00", new DateTime(2025, 3, 2, 9, 0, 0), false },
        { "01/05/2026 09:00:00", new DateTime(2025, 6, 1, 9, 0, 0), false },
        // a stored date that cannot be read back is no date
        { "10.03.2025 09:00:00", new DateTime(2025, 3, 10, 9, 30, 0), true },
        { "", new DateTime(2025, 3, 10, 9, 30, 0), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_login_counts_once_per_later_calendar_day(string? stored, DateTime now, bool counted)
    {
        // Null leaves the key unset, so a first start is tested apart from an empty stored date.
        if (stored != null) Store.SetString(GameSaveKey._PLAYER_LOGIN_TIME, stored);
        Clock.SetNow(now);

        StartGame();

        Assert.Equal(counted ? 1 : 0, ReportCount(AchievementType.LOGIN_COUNT));
        // When nothing is counted the old date must survive, even if it lies in the future.
        Assert.Equal(counted ? SaveRecords.FromDate(now) : stored, Store.GetString(GameSaveKey._PLAYER_LOGIN_TIME));
    }

    [Fact]
    public void Fresh_game_then_same_day_then_after_midnight_and_new_year()
    {
        Clock.SetNow(new DateTime(2025, 12, 31, 8, 0, 0));
        StartGame();
        Assert.Equal(1, ReportCount(AchievementType.LOGIN_COUNT));
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString()); // 1000 coins

        Assert.Equal(100, Wallet.gameMoney);

        Clock.SetNow(new DateTime(2025, 12, 31, 23, 59, 58));
        // Restarting keeps the store but begins a new report count, so 0 means no login was
        // reported this time.
        Restart();
        Assert.Equal(0, ReportCount(AchievementType.LOGIN_COUNT));

        Clock.AdvanceSeconds(4); // 00:00:02 on New Year's Day
        Restart();
        Assert.Equal(1, ReportCount(AchievementType.LOGIN_COUNT));
        Assert.Equal("01/01/2026 00:00:02", Store.GetString(GameSaveKey._PLAYER_LOGIN_TIME));

        Clock.Advance(TimeSpan.FromHours(20));
        // Still January 1st, at 20:00:02, so the login counted just after midnight stands for the
        // whole day.
        Restart();
        Assert.Equal(0, ReportCount(AchievementType.LOGIN_COUNT));
    }
}

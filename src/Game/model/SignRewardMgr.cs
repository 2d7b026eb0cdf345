using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The seven-day login reward: a cycle of days 1 to 7, each claimed once. The day moves on only
/// after a claimed day, and only when the game starts on a later calendar day than the day of the
/// claim, so two claims never fall on one calendar day; an unclaimed day waits, however many days
/// pass. A save without the claim's date (kept before it was) compares with the previous counted
/// login instead. The state is decided once per start, at load, which the hub runs before
/// <see cref="ZGameDataMgr.LoginGame"/> stores today.
/// </summary>
public sealed class SignRewardMgr : DataInterface
{
    /// <summary>The day of the cycle, 1 to 7.</summary>
    public int loginDay { get; private set; } = 1;

    /// <summary>Whether the current day was claimed.</summary>
    public bool signed { get; private set; }

    /// <summary>When the current day was claimed; none when unclaimed or not known.</summary>
    private DateTime? _signedAt;

    public void LoadDataMgr()
    {
        var store = UserDefault.getInstance();
        int day = store.getIntegerForKey(GameSaveKey._PLAYER_SIGN_REWARD, 1);
        if (day < 1 || day > GameConst._MAX_LOGIN_REWARD_DAY)
        {
            Log.Warning($"SignRewardMgr: stored day {day} is outside 1 to {GameConst._MAX_LOGIN_REWARD_DAY}; the cycle starts at day 1");
            day = 1;
        }
        loginDay = day;
        signed = store.getBoolForKey(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, false);
        _signedAt = null;

        if (!signed) return;
        DateTime since;
        if (GameDates.TryRead(store.getStringForKey(GameSaveKey._PLAYER_SIGN_REWARD_DATE), "SignRewardMgr claim", out var claimed))
        {
            _signedAt = claimed;
            since = claimed;
        }
        else if (!GameDates.TryRead(store.getStringForKey(GameSaveKey._PLAYER_LOGIN_TIME), "SignRewardMgr", out since))
        {
            return;
        }
        if (!GameDates.IsLaterDay(Clock.Now, since)) return;
        signed = false;
        _signedAt = null;
        loginDay = loginDay >= GameConst._MAX_LOGIN_REWARD_DAY ? 1 : loginDay + 1;
    }

    public void SaveDataMgr()
    {
        var store = UserDefault.getInstance();
        store.setIntegerForKey(GameSaveKey._PLAYER_SIGN_REWARD, loginDay);
        store.setBoolForKey(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, signed);
        if (_signedAt is DateTime at) store.setStringForKey(GameSaveKey._PLAYER_SIGN_REWARD_DATE, SaveRecords.FromDate(at));
        else if (!signed) store.DeleteKey(GameSaveKey._PLAYER_SIGN_REWARD_DATE);
    }

    /// <summary>Marks the current day claimed, now; the caller pays the diamonds.</summary>
    public void Sign()
    {
        signed = true;
        _signedAt = Clock.Now;
    }

    /// <summary>The diamonds of the current day (0 without a table row).</summary>
    public int GetTodayReward() => LSignManager.GetRewardByDay(loginDay);

    /// <summary>
    /// The claim window's claim: pays the current day's diamonds, twice as many after a rewarded
    /// ad, and marks the day claimed. False, and nothing paid, when the day was already claimed.
    /// </summary>
    public bool ClaimReward(bool doubled)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (signed || wallet == null) return false;
        long diamonds = (long)GetTodayReward() * (doubled ? 2 : 1);
        wallet.PlusGameMoney((int)Math.Min(diamonds, int.MaxValue));
        Sign();
        return true;
    }
}

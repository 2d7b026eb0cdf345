using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The boosts the player owns and runs, the purchase limits and the ad boost. Running boosts add
/// their multiples into every mine's income multiplier. Diamonds are charged by the callers.
/// </summary>
public sealed class BoostMgr : DataInterface
{
    /// <summary>A boost started (not when a running one was extended), or the ad boost was extended (no item).</summary>
    public event ViewRefreshHandler? useBoost;

    /// <summary>A boost was bought.</summary>
    public event ViewRefreshHandler? buyBoost;

    /// <summary>Running boosts ended in a tick, or the ad boost ran out (no item).</summary>
    public event ViewRefreshHandler? removeBoost;

    private const int AdBoostMultiple = 2;

    private readonly OrderedDictionary<int, BoostItem> _boostItems = new();
    private readonly List<BoostItem> _boostsUsing = new();
    private readonly List<BoostItem> _boostsRemove = new();
    private readonly OrderedDictionary<int, BuyInfo> _boostBuyCount = new();
    private readonly BoostItem _adBoost = new(AdBoostMultiple) { lastForSecond = 0 };

    /// <summary>Owned boosts by id; each entry's count is the number owned (1 or more).</summary>
    public IReadOnlyDictionary<int, BoostItem> boostItems => _boostItems;

    /// <summary>Running boosts in order of first use.</summary>
    public IReadOnlyList<BoostItem> boostsUsing => _boostsUsing;

    /// <summary>The ad boost (multiple 2); its remaining seconds are 0 to 115,200.</summary>
    public BoostItem adBoost => _adBoost;

    public int ItemsCount => _boostItems.Count;

    public IEnumerator<BoostItem> GetEnumerator() => _boostItems.Values.GetEnumerator();

    public void LoadDataMgr()
    {
        _boostItems.Clear();
        _boostsUsing.Clear();
        _boostsRemove.Clear();
        _boostBuyCount.Clear();
        _adBoost.lastForSecond = 0;

        var store = UserDefault.getInstance();
        // time away since the last full save runs the boosts down once, here
        int away = GameDates.TryRead(store.getStringForKey(GameSaveKey._PLAYER_LOGOUT_TIME), "BoostMgr", out var logout)
            ? GameDates.WholeSecondsSince(logout) : 0;

        // an owned boost whose count does not read is one boost (every saved entry owns one or more)
        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_BOOSTS_KEY), 2))
        {
            if (!SaveRecords.TryInt(r[0], out int id))
            {
                Log.Warning($"BoostMgr: owned boost record '{r[0]}', '{r[1]}' names no boost; skipped");
                continue;
            }
            int count = SavedFields.Int(r[1], 1, $"BoostMgr: owned boost {id}", "count");
            if (count < 1)
            {
                Log.Warning($"BoostMgr: owned boost {id} with count {count} is not usable; skipped");
                continue;
            }
            if (_boostItems.TryGetValue(id, out var owned)) owned.count = AddCounts(owned.count, count);
            else if (LBoostManager.GetBoostItemByID(id) is { } fresh)
            {
                fresh.count = count;
                _boostItems.Add(id, fresh);
            }
            else Log.Warning($"BoostMgr: owned boost {id} is not in the boost table; dropped");
        }

        // a running boost never has more left than it can hold (MaxRunningSeconds): a time that does
        // not read is its full duration, a longer one is cut to that most
        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_BOOST_USING_KEY), 2))
        {
            if (!SaveRecords.TryInt(r[0], out int id))
            {
                Log.Warning($"BoostMgr: running boost record '{r[0]}', '{r[1]}' names no boost; skipped");
                continue;
            }
            var fresh = LBoostManager.GetBoostItemByID(id);
            if (fresh == null)
            {
                Log.Warning($"BoostMgr: running boost {id} is not in the boost table; dropped");
                continue;
            }
            int most = MaxRunningSeconds(fresh);
            int seconds = SavedFields.Int(r[1], Math.Max(fresh.duration, 0), $"BoostMgr: running boost {id}", "seconds left");
            if (seconds > most)
            {
                Log.Warning($"BoostMgr: running boost {id} has {seconds} s left, it can hold {most} s; read as {most} s");
                seconds = most;
            }
            fresh.lastForSecond = away > 0 ? (int)Math.Max((long)seconds - away, int.MinValue) : seconds;
            _boostsUsing.Add(fresh);
        }

        var adText = store.getStringForKey(GameSaveKey._PLAYER_AD_BOOST_KEY);
        if (!string.IsNullOrEmpty(adText))
        {
            if (!SaveRecords.TryInt(adText, out int ad))
            {
                Log.Warning($"BoostMgr: the ad boost '{adText}' is not a number; it starts at 0");
                ad = 0;
            }
            ad = Math.Clamp(ad, 0, GameConst._MAX_ADBOOST_SECOND);
            if (ad > 0 && away > 0) ad = Math.Max(ad - away, 0);
            _adBoost.lastForSecond = ad;
        }

        var now = Clock.Now;
        var nowText = SaveRecords.FromDate(now);
        foreach (var r in SaveRecords.Split(store.getStringForKey(GameSaveKey._PLAYER_BOOST_BUY_KEY), 3))
        {
            if (!SaveRecords.TryInt(r[0], out int id) || !SaveRecords.TryInt(r[1], out int count))
            {
                Log.Warning($"BoostMgr: purchase counter '{r[0]}', '{r[1]}' is not usable; skipped");
                continue;
            }
            if (_boostBuyCount.ContainsKey(id)) continue;
            bool today = GameDates.TryRead(r[2], "BoostMgr purchase counter", out var date) && GameDates.IsSameDay(date, now);
            _boostBuyCount.Add(id, new BuyInfo { date = nowText, count = today ? Math.Max(count, 0) : 0 });
        }
    }

    /// <summary>
    /// The most seconds a running boost can hold. Uses of the same multiple add their durations to
    /// one entry, so a boost limited for ever holds at most all its allowed uses; any other boost at
    /// most the longest run the game grants (the ad boost's cap), or one duration when that is longer.
    /// </summary>
    internal static int MaxRunningSeconds(BoostItem row)
    {
        long duration = Math.Max(row.duration, 0);
        long most = row.limit == LimitType.Forever
            ? duration * Math.Max(row.limitTimes, 1)
            : Math.Max(duration, GameConst._MAX_ADBOOST_SECOND);
        return (int)Math.Min(most, int.MaxValue);
    }

    private static int AddCounts(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);

    public void SaveDataMgr()
    {
        var store = UserDefault.getInstance();
        store.setStringForKey(GameSaveKey._PLAYER_BOOSTS_KEY, SaveRecords.Join(
            _boostItems.Values.SelectMany(b => new[] { SaveRecords.FromInt(b.boostID), SaveRecords.FromInt(b.count) })));
        store.setStringForKey(GameSaveKey._PLAYER_BOOST_USING_KEY, SaveRecords.Join(
            _boostsUsing.SelectMany(b => new[] { SaveRecords.FromInt(b.boostID), SaveRecords.FromInt(b.lastForSecond) })));
        store.setStringForKey(GameSaveKey._PLAYER_AD_BOOST_KEY, SaveRecords.FromInt(_adBoost.lastForSecond));
        store.setStringForKey(GameSaveKey._PLAYER_BOOST_BUY_KEY, SaveRecords.Join(
            _boostBuyCount.SelectMany(p => new[] { SaveRecords.FromInt(p.Key), SaveRecords.FromInt(p.Value.count), p.Value.date })));
    }

    /// <summary>One second of every running boost and of the ad boost; ended boosts are removed.</summary>
    public void UpdateSec()
    {
        foreach (var b in _boostsUsing)
        {
            b.CountDown();
            if (b.lastForSecond <= 0) _boostsRemove.Add(b);
        }
        if (_boostsRemove.Count > 0)
        {
            foreach (var b in _boostsRemove) _boostsUsing.Remove(b);
            _boostsRemove.Clear();
            OnRemoveBoost(null);
        }
        if (_adBoost.CountDown())
        {
            if (_adBoost.lastForSecond == 0)
            {
                Log.Info("BoostMgr: the ad boost has run out");
                OnRemoveBoost(null);
            }
        }
    }

    // ---- use, buy, reward ----

    /// <summary>
    /// Whether one more use of the owned boost would take the running boost of its multiple past
    /// the most it can hold (<see cref="MaxRunningSeconds"/>), a time the next load would cut. Such
    /// a use is refused and the boost stays owned.
    /// </summary>
    public bool IsBoostFull(int boostID)
    {
        var row = LBoostManager.GetBoostItemByID(boostID);
        if (row == null) return false;
        var same = _boostsUsing.FirstOrDefault(b => b.multiple == row.multiple);
        if (same == null) return false;
        // the running entry keeps its own id in the save, so its own most applies
        return (long)same.lastForSecond + Math.Max(row.duration, 0) > MaxRunningSeconds(same);
    }

    /// <summary>The most seconds the running boost of this boost's multiple can hold; 0 for an unknown boost.</summary>
    public int MostSecondsFor(int boostID)
    {
        var row = LBoostManager.GetBoostItemByID(boostID);
        if (row == null) return 0;
        var same = _boostsUsing.FirstOrDefault(b => b.multiple == row.multiple);
        return MaxRunningSeconds(same ?? row);
    }

    /// <summary>
    /// Starts one owned boost, or adds its duration to the running boost of the same multiple.
    /// False, with the boost still owned, when that would pass the most the running boost can hold
    /// (<see cref="IsBoostFull"/>).
    /// </summary>
    public bool UseBoostItem(int boostID)
    {
        if (!_boostItems.TryGetValue(boostID, out var owned))
        {
            Log.Error("没有boostID = " + boostID + "的道具");
            return false;
        }
        var running = LBoostManager.GetBoostItemByID(boostID);
        if (running == null)
        {
            // owned entries come only from the table, which does not change while the game runs
            Log.Error($"BoostMgr: boost {boostID} is owned but not in the boost table");
            return false;
        }
        if (IsBoostFull(boostID))
        {
            Log.Info($"BoostMgr: boost {boostID} not used, its running time would pass {MostSecondsFor(boostID)} s; it stays owned");
            return false;
        }
        owned.count--;
        if (owned.count <= 0) _boostItems.Remove(boostID);
        running.lastForSecond = running.duration;

        var same = _boostsUsing.FirstOrDefault(b => b.multiple == running.multiple);
        if (same != null)
        {
            same.lastForSecond = (int)Math.Min((long)same.lastForSecond + running.duration, int.MaxValue);
        }
        else
        {
            _boostsUsing.Add(running);
            OnUseBoost(running);
        }
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.BOOST_USE, 1);
        return true;
    }

    /// <summary>
    /// Records one purchase under the boost's limit and adds one owned boost; false at the limit.
    /// The caller tests the limit first and charges the price afterwards.
    /// </summary>
    public bool BuyBoostItem(int boostID)
    {
        var copy = LBoostManager.GetBoostItemByID(boostID);
        if (copy == null)
        {
            Log.Warning($"BoostMgr: boost {boostID} is not in the boost table; nothing bought");
            return false;
        }
        if (!CanHoldAnother(boostID))
        {
            Log.Warning($"BoostMgr: boost {boostID} is already owned at the largest count; nothing bought");
            return false;
        }
        switch (copy.limit)
        {
            case LimitType.Day:
                if (_boostBuyCount.TryGetValue(boostID, out var counter))
                {
                    if (counter.count >= copy.limitTimes) return false;
                    counter.count++;
                }
                else
                {
                    _boostBuyCount.Add(boostID, new BuyInfo { date = GameDates.NowText(), count = 1 });
                }
                break;
            case LimitType.Forever:
                var store = UserDefault.getInstance();
                var key = GameSaveKey.Keyed(GameSaveKey.BoostBuyCountPrefix, boostID);
                int bought = store.getIntegerForKey(key, 0);
                if (bought >= copy.limitTimes) return false;
                store.setIntegerForKey(key, bought + 1);
                break;
        }
        if (_boostItems.TryGetValue(boostID, out var owned)) owned.count = AddCounts(owned.count, 1);
        else _boostItems.Add(boostID, copy);
        OnBuyBoost(copy);
        return true;
    }

    /// <summary>Whether one more of the boost can be owned: a count at the largest int takes no more, so no purchase of it is charged.</summary>
    public bool CanHoldAnother(int boostID) => !(_boostItems.TryGetValue(boostID, out var owned) && owned.count >= int.MaxValue);

    /// <summary>Whether one more purchase of the boost is allowed.</summary>
    public bool IsCanBuyCountEnough(int boostID)
    {
        var row = LBoostManager.GetBoostItemByID(boostID);
        if (row == null) return false;
        return row.limit switch
        {
            LimitType.Day => !(_boostBuyCount.TryGetValue(boostID, out var c) && c.count >= row.limitTimes),
            LimitType.Forever => UserDefault.getInstance()
                .getIntegerForKey(GameSaveKey.Keyed(GameSaveKey.BoostBuyCountPrefix, boostID), 0) < row.limitTimes,
            _ => true,
        };
    }

    /// <summary>Purchases of the boost counted today, 0 without a counter.</summary>
    public int GetBuyCount(int boostID) =>
        _boostBuyCount.TryGetValue(boostID, out var c) ? c.count : 0;

    /// <summary>Adds one owned boost without limit, counter or event (prize dial).</summary>
    public void RewardBoostItem(int boostID)
    {
        var copy = LBoostManager.GetBoostItemByID(boostID);
        if (copy == null)
        {
            Log.Warning($"BoostMgr: reward boost {boostID} is not in the boost table; nothing given");
            return;
        }
        if (_boostItems.TryGetValue(boostID, out var owned)) owned.count = AddCounts(owned.count, 1);
        else _boostItems.Add(boostID, copy);
    }

    /// <summary>After a completed rewarded ad: 14,400 more seconds of ad boost, at most 115,200.</summary>
    public void WatchAdBoost()
    {
        long seconds = (long)_adBoost.lastForSecond + GameConst._ADBOOST_SECOND_ONCE;
        _adBoost.lastForSecond = (int)Math.Min(seconds, GameConst._MAX_ADBOOST_SECOND);
        OnUseBoost(null);
    }

    // ---- effect ----

    /// <summary>The sum of the running multiples (the ad boost adds 2 while it runs); 1 when nothing runs.</summary>
    public int GetBoostEffect()
    {
        long sum = 0;
        foreach (var b in _boostsUsing)
            if (b.lastForSecond > 0) sum += b.multiple;
        if (_adBoost.lastForSecond > 0) sum += _adBoost.multiple;
        return sum == 0 ? 1 : (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The largest running multiple, the ad boost included; 0 when nothing runs.</summary>
    public int GetMaxMultiples()
    {
        int max = 0;
        foreach (var b in _boostsUsing)
            if (b.lastForSecond > 0 && b.multiple > max) max = b.multiple;
        if (_adBoost.lastForSecond > 0 && _adBoost.multiple > max) max = _adBoost.multiple;
        return max;
    }

    private void OnUseBoost(BoostItem? item) => useBoost?.Invoke(item);

    private void OnBuyBoost(BoostItem? item) => buyBoost?.Invoke(item);

    private void OnRemoveBoost(BoostItem? item) => removeBoost?.Invoke(item);
}

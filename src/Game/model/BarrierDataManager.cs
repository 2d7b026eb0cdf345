using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The barriers in front of the shafts: each mine's current barrier of the chain, paid for, timed
/// on the tick and replaced by the next one when it finishes. Time away (closed or paused) is taken
/// off unlocking barriers at load; it is the one manager reloaded when the application resumes.
/// </summary>
public sealed class BarrierDataManager : DataInterface
{
    private readonly SortedDictionary<MineType, BarrierItem> _barrierInfos = new();

    /// <summary>The mines' current barriers (only mines whose barrier was asked for or saved).</summary>
    public IReadOnlyDictionary<MineType, BarrierItem> barrierInfos => _barrierInfos;

    /// <summary>
    /// Reads "barrier_info". A mine that already has its barrier (a resume) takes the saved seconds
    /// and status on the same record, so the views' subscriptions stay; otherwise the record is
    /// rebuilt from its chain row. An unlocking barrier then loses the whole seconds since the last
    /// full save, so it keeps counting while the game is closed or in the background.
    /// </summary>
    public void LoadDataMgr()
    {
        var store = UserDefault.getInstance();
        var text = store.getStringForKey(GameSaveKey._BARRIER_INFO);
        if (string.IsNullOrEmpty(text)) return;
        int away = 0;
        bool stamped = GameDates.TryRead(store.getStringForKey(GameSaveKey._PLAYER_LOGOUT_TIME), "BarrierDataManager", out var logout)
            && Clock.Now > logout;
        if (stamped) away = GameDates.WholeSecondsSince(logout);

        foreach (var r in SaveRecords.Split(text, 4))
        {
            if (!SaveRecords.TryInt(r[0], out int mineNumber) || !ZGameDataMgr.IsMine(mineNumber)
                || !SaveRecords.TryInt(r[1], out int id))
            {
                Log.Warning($"BarrierDataManager: barrier record '{string.Join("', '", r)}' names no mine and barrier; skipped");
                continue;
            }
            // an unreadable time is the barrier's full time; an unreadable status is Unlocking when
            // the time had begun to run down (the barrier was paid), else Locked
            int full = LBarrierManager.GetBarrierItemByID(id)?.timeSecond ?? 0;
            string owner = $"BarrierDataManager: barrier {id} of mine {mineNumber}";
            int seconds = SavedFields.Int(r[2], full, owner, "seconds left");
            var state = SavedFields.Enum(r[3], seconds < full ? BarrierStatus.Unlocking : BarrierStatus.Locked, owner, "status");
            var mine = (MineType)mineNumber;
            if (_barrierInfos.TryGetValue(mine, out var current))
            {
                if (current.id != id)
                {
                    // the saved barrier is another one than the live record: the saved one holds
                    var row = LBarrierManager.GetBarrierItemByID(id);
                    if (row == null)
                    {
                        Log.Warning($"BarrierDataManager: saved barrier {id} of mine {mineNumber} is not in the chain; the current barrier {current.id} stays");
                        continue;
                    }
                    Log.Warning($"BarrierDataManager: mine {mineNumber} holds barrier {current.id} but barrier {id} was saved; the saved one is taken");
                    var keep = current.state;
                    current.Copy(row);
                    current.state = keep;
                }
                current.timeSecond = seconds;
                current.ChangeState(state);
            }
            else
            {
                var row = LBarrierManager.GetBarrierItemByID(id);
                if (row == null)
                {
                    Log.Warning($"BarrierDataManager: saved barrier {id} of mine {mineNumber} is not in the chain; skipped");
                    continue;
                }
                current = row.CopyItem();
                current.timeSecond = seconds;
                current.state = state;
                _barrierInfos[mine] = current;
            }
            if (state == BarrierStatus.Unlocking && away > 0)
                current.timeSecond = (int)Math.Max((long)current.timeSecond - away, int.MinValue);
        }
    }

    /// <summary>Writes "barrier_info": mine, id, seconds left and status of every mine's barrier, mine after mine.</summary>
    public void SaveDataMgr()
    {
        UserDefault.getInstance().setStringForKey(GameSaveKey._BARRIER_INFO, SaveRecords.Join(
            _barrierInfos.SelectMany(p => new[]
            {
                SaveRecords.FromInt((int)p.Key), SaveRecords.FromInt(p.Value.id),
                SaveRecords.FromInt(p.Value.timeSecond), SaveRecords.FromInt((int)p.Value.state),
            })));
    }

    // ---- barriers ----

    /// <summary>
    /// The mine's current barrier; a mine without one gets a copy of the chain's first row. None
    /// when the chain has no first row (or for a number that is no mine).
    /// </summary>
    public BarrierItem? GetBarrierInfo(MineType mine)
    {
        if (_barrierInfos.TryGetValue(mine, out var current)) return current;
        if (!ZGameDataMgr.IsMine((int)mine)) return null;
        var first = LBarrierManager.GetBarrierItemByID(1);
        if (first == null) return null;
        current = first.CopyItem();
        _barrierInfos[mine] = current;
        return current;
    }

    /// <summary>Whether the mine's barrier stands in front of its next shaft: the mine has index - 1 shafts and the barrier is not finished.</summary>
    public bool IsBarrierInPlace(MineType mine, int shaftCount)
    {
        var b = GetBarrierInfo(mine);
        return b != null && b.state != BarrierStatus.Finish && b.index == shaftCount + 1;
    }

    /// <summary>
    /// Pays the mine's barrier: when it is Locked and the coins cover its price, counts the barrier
    /// achievement, takes the price and starts the unlocking (status event). False, with nothing
    /// changed, otherwise.
    /// </summary>
    public bool PayBarrier(MineType mine)
    {
        var b = GetBarrierInfo(mine);
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (b == null || wallet == null || b.state != BarrierStatus.Locked || !wallet.CanAffordCoin(b.barrierCost)) return false;
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.UNLOCK_BLOCK, 1);
        wallet.MinusGameCoin(b.barrierCost);
        b.ChangeState(BarrierStatus.Unlocking);
        return true;
    }

    /// <summary>After a prestige of the mine: its barrier goes, so its chain starts again at the first barrier.</summary>
    public void PrestigeSuccess(MineType mine) => _barrierInfos.Remove(mine);

    /// <summary>
    /// One second of every mine's barrier: an unlocking barrier counts down and finishes at 0; a
    /// finished barrier becomes the chain's next row in place (Locked, full time, no event). The
    /// chain's last barrier stays finished.
    /// </summary>
    public void UpdateSec()
    {
        foreach (var b in _barrierInfos.Values)
        {
            b.UpdateSec();
            if (b.state != BarrierStatus.Finish) continue;
            var next = LBarrierManager.GetBarrierItemByID(b.id + 1);
            if (next != null) b.Copy(next);
        }
    }
}

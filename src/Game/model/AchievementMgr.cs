using System.Text;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// Achievements: one current step per chain. Game events add to a chain's progress; a step whose
/// progress reaches its target is COMPLETED, is claimed for diamonds and hands its progress on to
/// the next step of the chain. The model raises no change events; views poll it.
/// <para>Saved under "achievement_info" as quadruples id, progress mantissa, progress units, state,
/// every field and every record followed by "===" (so the text ends in "===").</para>
/// </summary>
public sealed class AchievementMgr : DataInterface
{
    /// <summary>Every report of progress, as it arrives (whether or not a chain counts it).</summary>
    public event Action<AchievementType, BigNumber>? Reported;

    private readonly OrderedDictionary<AchievementType, AchievementItem> _achievemenData = new();

    public void LoadDataMgr()
    {
        _achievemenData.Clear();
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._ACHIEVEMENT_INFO);
        if (string.IsNullOrEmpty(text))
        {
            foreach (var (type, first) in LAchievement.GetInitAchievementItems()) _achievemenData.Add(type, first);
            return;
        }

        var saved = new Dictionary<AchievementType, AchievementItem>();
        foreach (var r in SaveRecords.Split(text, 4))
        {
            var step = ReadStep(r);
            if (step == null) continue;
            if (!saved.TryAdd(step.type, step))
                Log.Warning($"AchievementMgr: a second saved step ({step.id}) of chain {(int)step.type}; the first is kept");
        }

        // chains in table order; a chain without a usable saved step (new in the table, or its
        // saved step dropped) starts at its first step rather than vanishing from the window
        foreach (var (type, first) in LAchievement.GetInitAchievementItems())
        {
            if (saved.Remove(type, out var step))
            {
                _achievemenData.Add(type, step);
            }
            else
            {
                Log.Info($"AchievementMgr: chain {(int)type} has no saved step; it starts at step {first.id}");
                _achievemenData.Add(type, first);
            }
        }
    }

    /// <summary>
    /// One saved step: a step without a readable id is skipped (its chain starts at its first
    /// step); unreadable progress reads as none and an unreadable state as UNCOMPLETED.
    /// </summary>
    private static AchievementItem? ReadStep(string[] r)
    {
        if (!SaveRecords.TryInt(r[0], out int id))
        {
            Log.Warning($"AchievementMgr: saved step '{SaveRecords.Join(r)}' names no step; skipped");
            return null;
        }
        var step = LAchievement.GetAchievementItem(id);
        if (step == null)
        {
            Log.Error("数据错误" + id);
            return null;
        }
        string owner = $"AchievementMgr: step {id}";
        step.completed = SavedFields.Amount(r[1], r[2], owner, "progress");
        step.state = SavedFields.Enum(r[3], AchievementState.UNCOMPLETED, owner, "state");
        // a target lowered since the save is met at once
        step.Evaluate();
        return step;
    }

    public void SaveDataMgr()
    {
        // without a table there are no chains to write; the stored progress waits for the table
        if (_achievemenData.Count == 0 && !LAchievement.Types.Any()) return;
        UserDefault.getInstance().setStringForKey(GameSaveKey._ACHIEVEMENT_INFO, GetSaveString());
    }

    /// <summary>The save text: every current step as id===mantissa===units===state===.</summary>
    public string GetSaveString()
    {
        var sb = new StringBuilder();
        foreach (var step in _achievemenData.Values)
        {
            sb.Append(SaveRecords.FromInt(step.id)).Append(GameConst._SPLIT_PARAM)
              .Append(SaveRecords.FromDouble(step.completed.number)).Append(GameConst._SPLIT_PARAM)
              .Append(SaveRecords.FromInt(step.completed.units)).Append(GameConst._SPLIT_PARAM)
              .Append(SaveRecords.FromInt((int)step.state)).Append(GameConst._SPLIT_PARAM);
        }
        return sb.ToString();
    }

    // ---- progress ----

    /// <summary>Adds <paramref name="n"/> to the progress of the current step of <paramref name="t"/>.</summary>
    public void CompleteAchievement(AchievementType t, int n) => CompleteAchievement(t, new BigNumber(n));

    /// <summary>
    /// Adds <paramref name="n"/> to the progress of the current step of <paramref name="t"/>; an
    /// UNCOMPLETED step that reaches its target becomes COMPLETED. Progress keeps growing in every
    /// state. A chain without a current step ignores the call.
    /// </summary>
    public void CompleteAchievement(AchievementType t, BigNumber n)
    {
        Reported?.Invoke(t, n);
        if (!(n.number >= 0) || !double.IsFinite(n.number))
        {
            Log.Warning($"AchievementMgr: progress {n.GetSaveString()} for chain {(int)t} is not a count; ignored");
            return;
        }
        if (!_achievemenData.TryGetValue(t, out var step)) return;
        step.completed.Add(n);
        step.Evaluate();
    }

    // ---- claiming ----

    /// <summary>
    /// After a claim: the chain's current step becomes CLAIMED and the chain, and
    /// <paramref name="info"/>, move to the next step (id + 1 of the same chain), which takes over
    /// the progress and is COMPLETED at once when the progress already reaches its target. The
    /// last step of a chain stays current, CLAIMED. A reference that is not the chain's current
    /// step (held from before a reset, say) changes nothing and is pointed at the current step.
    /// </summary>
    public void NextAchievement(ref AchievementItem info)
    {
        if (!_achievemenData.TryGetValue(info.type, out var current)) return;
        if (current.id != info.id)
        {
            Log.Warning($"AchievementMgr: step {info.id} is not the current step ({current.id}) of chain {(int)info.type}; nothing moves");
            info = current;
            return;
        }
        current.state = AchievementState.CLAIMED;
        var next = LAchievement.GetAchievementItem(info.type, info.id + 1);
        if (next == null)
        {
            info = current;
            return;
        }
        next.completed = current.completed;
        next.Evaluate();
        _achievemenData[info.type] = next;
        info = next;
    }

    /// <summary>
    /// Claims a COMPLETED current step: pays its diamonds into the wallet and moves the chain on
    /// (<see cref="NextAchievement"/>). A step that is not the current COMPLETED step of its chain is
    /// not paid. The rewarded ad of a <see cref="AchievementItem.needAd"/> step and the level prize
    /// are the caller's: the ad before this call, the prize after it.
    /// </summary>
    public bool Claim(ref AchievementItem info)
    {
        if (!_achievemenData.TryGetValue(info.type, out var current) || current.id != info.id
            || current.state != AchievementState.COMPLETED)
            return false;
        ZGameDataMgr._warehouseDataMgr?.PlusGameMoney(current.reward);
        info = current;
        NextAchievement(ref info);
        return true;
    }

    /// <summary>Every chain back to its first step with progress 0; the save text is written at once.</summary>
    public void ResetAchievementData()
    {
        _achievemenData.Clear();
        foreach (var (type, first) in LAchievement.GetInitAchievementItems()) _achievemenData.Add(type, first);
        SaveDataMgr();
    }

    // ---- queries ----

    /// <summary>The current steps, chains in table order (the achievements window).</summary>
    public IReadOnlyDictionary<AchievementType, AchievementItem> GetAchievemenList() => _achievemenData;

    /// <summary>The current step of a chain, or none.</summary>
    public AchievementItem? GetAchievementItem(AchievementType t) =>
        _achievemenData.TryGetValue(t, out var step) ? step : null;

    /// <summary>Whether any current step waits to be claimed (the menu badge).</summary>
    public bool HaveAchievementComplete()
    {
        foreach (var step in _achievemenData.Values)
            if (step.state == AchievementState.COMPLETED) return true;
        return false;
    }
}

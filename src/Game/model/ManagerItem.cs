namespace Deepvein.Game.Model;

/// <summary>
/// A hired manager of a shaft, the elevator or the warehouse: its skill, rank, portrait, the
/// station it runs (0 when unassigned) and its skill timer. The skill runs Idle -> InEffect (the
/// effect time) -> Cooling (three times the effect time) -> Idle on the model's one-second tick.
/// </summary>
public class ManagerItem
{
    /// <summary>Raised with the new status on every status change.</summary>
    public event StatusHandler? handler;

    public EManagerGender _gender;
    public EManagerTitle _title;
    public EManagerBufKind _bufKind;
    /// <summary>The hire count at which the manager was bought with coins (1 when hired by ad); prices its resale.</summary>
    public int _count;
    public EManagerStatus _status;
    /// <summary>Skill value from the station's overseer table.</summary>
    public float _bufValue;
    public int _effectTimeSec;
    /// <summary>Always 3 x <see cref="_effectTimeSec"/>.</summary>
    public int _effectCoolTimeSec;
    /// <summary>The station it runs (100000 + n for a shaft, or the elevator's or warehouse's identifier); 0 when unassigned.</summary>
    public int _assignObjectID;
    /// <summary>Seconds left in the current InEffect or Cooling phase; the effect time while Idle.</summary>
    public int _timeLeftSec;
    public EManagerType _type;
    /// <summary>Two name-list indexes joined by "_"; shown through <see cref="Config.LNameManager.ParseIndexToName"/>.</summary>
    public string _name = "";

    /// <summary>Whether the manager runs a station.</summary>
    public bool IsAssigned => _assignObjectID != 0;

    /// <summary>
    /// The per-second step of the skill: nothing while Idle; otherwise one second less, and when
    /// the phase is over InEffect turns Cooling (full cool-down) and Cooling turns Idle (timer back
    /// to the effect time). The status is set and announced before the new time is stored.
    /// </summary>
    public void UpdateSec()
    {
        if (_status == EManagerStatus.Idle) return;
        _timeLeftSec--;
        if (_timeLeftSec > 0) return;
        if (_status == EManagerStatus.InEffect)
        {
            SetStatus(EManagerStatus.Cooling);
            _timeLeftSec = _effectCoolTimeSec;
        }
        else if (_status == EManagerStatus.Cooling)
        {
            SetStatus(EManagerStatus.Idle);
            _timeLeftSec = _effectTimeSec;
        }
    }

    /// <summary>
    /// Starts the skill: only from Idle, the manager turns InEffect (the timer already holds the
    /// effect time), announces it and counts toward the activation achievement. Answers whether it started.
    /// </summary>
    public bool Effective()
    {
        if (_status != EManagerStatus.Idle) return false;
        SetStatus(EManagerStatus.InEffect);
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.MANAGER_ACTIVE, 1);
        return true;
    }

    /// <summary>
    /// Ends the skill or its cool-down at once: from InEffect or Cooling the manager turns Idle with
    /// the timer at the effect time, then announces it. Nothing from Idle.
    /// </summary>
    public void Idle()
    {
        if (_status == EManagerStatus.Idle) return;
        _status = EManagerStatus.Idle;
        _timeLeftSec = _effectTimeSec;
        OnStatusChanged(EManagerStatus.Idle);
    }

    /// <summary>The skill value when <paramref name="kind"/> is this manager's skill and it is running; else 0.</summary>
    public float GetEffectValue(EManagerBufKind kind) =>
        kind == _bufKind && _status == EManagerStatus.InEffect ? _bufValue : 0f;

    protected virtual void OnStatusChanged(EManagerStatus status) => handler?.Invoke(status);

    /// <summary>Sets the status and raises <see cref="handler"/>.</summary>
    internal void SetStatus(EManagerStatus status)
    {
        _status = status;
        OnStatusChanged(status);
    }
}

namespace Deepvein.Game.Model;

/// <summary>
/// A hired manager of a shaft, the elevator or the warehouse: its skill, rank, portrait, the
/// station it runs (0 when unassigned) and its skill timer.
/// <para>This record holds the saved state; hiring, the skill's InEffect, Cooling and Idle cycle
/// and selling arrive with the station managers.</para>
/// </summary>
public sealed class ManagerItem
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
    /// <summary>Two name-list indexes joined by "_".</summary>
    public string _name = "";

    /// <summary>The per-second step of the skill timer (arrives with the station managers).</summary>
    public void UpdateSec()
    {
    }

    private void OnStatusChanged(EManagerStatus status) => handler?.Invoke(status);

    /// <summary>Sets the status and raises <see cref="handler"/>.</summary>
    internal void SetStatus(EManagerStatus status)
    {
        _status = status;
        OnStatusChanged(status);
    }
}

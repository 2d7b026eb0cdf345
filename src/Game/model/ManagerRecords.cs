using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The stored form of the managers of one station kind, shared by the shaft, elevator and
/// warehouse data managers: nine fields per manager (mine, skill, title, name, time left, hire
/// count, status, station, gender), the managers of a mine in list order, mine after mine; and two
/// fields per mine for the hire counts. A record that does not read is logged and skipped.
/// </summary>
internal static class ManagerRecords
{
    /// <summary>
    /// Reads the manager records under <paramref name="key"/> into <paramref name="into"/>. Skill
    /// value and effect time come from the station's current overseer table. A record without a
    /// readable mine is skipped; any other field that does not read takes its neutral value (logged):
    /// the skill UpgradeCost (every station's pool has it), junior title, hire count 1, Idle with the
    /// full effect time, no station, female.
    /// </summary>
    public static void Read(string key, EManagerType type, Func<EManagerBufKind, int, float> bufValue,
        Func<int, int> effectTime, OrderedDictionary<MineType, List<ManagerItem>> into, string owner)
    {
        var text = UserDefault.getInstance().getStringForKey(key);
        foreach (var r in SaveRecords.Split(text, 9))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"{owner}: manager record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            string who = $"{owner}: manager '{r[3]}' of mine {mine}";
            var kind = SavedFields.Enum(r[1], EManagerBufKind.UpgradeCost, who, "skill");
            var title = SavedFields.Enum(r[2], EManagerTitle.JuniorTitle, who, "title");
            var status = SavedFields.Enum(r[6], EManagerStatus.Idle, who, "status");
            int effect = effectTime((int)title);
            var manager = new ManagerItem
            {
                _type = type,
                _bufKind = kind,
                _title = title,
                _name = r[3],
                _timeLeftSec = SavedFields.Int(r[4], effect, who, "time left"),
                _count = SavedFields.Int(r[5], 1, who, "hire count"),
                _status = status,
                _assignObjectID = SavedFields.Int(r[7], 0, who, "station"),
                _gender = SavedFields.Enum(r[8], EManagerGender.Female, who, "gender"),
                _bufValue = bufValue(kind, (int)title),
                _effectTimeSec = effect,
                _effectCoolTimeSec = 3 * effect,
            };
            FitTimer(manager, owner);
            List((MineType)mine, into).Add(manager);
        }
    }

    /// <summary>
    /// A stored timer longer than its phase (a damaged save, or a table whose times were shortened)
    /// would keep a skill running for longer than the table allows: it is cut to the full phase.
    /// An Idle manager waits with the full effect time.
    /// </summary>
    private static void FitTimer(ManagerItem m, string owner)
    {
        int phase = m._status switch
        {
            EManagerStatus.InEffect => m._effectTimeSec,
            EManagerStatus.Cooling => m._effectCoolTimeSec,
            _ => m._effectTimeSec,
        };
        if (m._timeLeftSec > phase)
        {
            Log.Warning($"{owner}: manager '{m._name}' stored {m._status} with {m._timeLeftSec} s left, the phase lasts {phase} s; read as {phase} s");
            m._timeLeftSec = phase;
        }
        // an Idle manager's timer always holds the full effect time it starts with
        else if (m._status == EManagerStatus.Idle) m._timeLeftSec = phase;
    }

    /// <summary>Writes every manager of <paramref name="data"/> under <paramref name="key"/>.</summary>
    public static void Write(string key, OrderedDictionary<MineType, List<ManagerItem>> data)
    {
        var fields = new List<string>();
        foreach (var (mine, list) in data)
        {
            foreach (var m in list)
            {
                fields.Add(SaveRecords.FromInt((int)mine));
                fields.Add(SaveRecords.FromInt((int)m._bufKind));
                fields.Add(SaveRecords.FromInt((int)m._title));
                fields.Add(m._name);
                fields.Add(SaveRecords.FromInt(m._timeLeftSec));
                fields.Add(SaveRecords.FromInt(m._count));
                fields.Add(SaveRecords.FromInt((int)m._status));
                fields.Add(SaveRecords.FromInt(m._assignObjectID));
                fields.Add(SaveRecords.FromInt((int)m._gender));
            }
        }
        UserDefault.getInstance().setStringForKey(key, SaveRecords.Join(fields));
    }

    /// <summary>
    /// Reads the hire counts under <paramref name="key"/>; a record without a readable mine is
    /// skipped, and an unreadable or negative count reads as 0.
    /// </summary>
    public static void ReadCounts(string key, OrderedDictionary<MineType, int> into, string owner)
    {
        var text = UserDefault.getInstance().getStringForKey(key);
        foreach (var r in SaveRecords.Split(text, 2))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"{owner}: hire count record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            int count = SavedFields.Int(r[1], 0, $"{owner}: mine {mine}", "hire count");
            if (count < 0)
            {
                Log.Warning($"{owner}: hire count {count} of mine {mine} is negative; read as 0");
                count = 0;
            }
            into[(MineType)mine] = count;
        }
    }

    public static void WriteCounts(string key, OrderedDictionary<MineType, int> data)
    {
        var fields = new List<string>();
        foreach (var (mine, count) in data)
        {
            fields.Add(SaveRecords.FromInt((int)mine));
            fields.Add(SaveRecords.FromInt(count));
        }
        UserDefault.getInstance().setStringForKey(key, SaveRecords.Join(fields));
    }

    /// <summary>The mine's list, created when absent.</summary>
    public static List<ManagerItem> List(MineType mine, OrderedDictionary<MineType, List<ManagerItem>> data)
    {
        if (!data.TryGetValue(mine, out var list))
        {
            list = new List<ManagerItem>();
            data.Add(mine, list);
        }
        return list;
    }

    /// <summary>The first manager of the mine that runs station <paramref name="id"/>, or none.</summary>
    public static ManagerItem? Find(OrderedDictionary<MineType, List<ManagerItem>> data, MineType mine, int id)
    {
        if (!data.TryGetValue(mine, out var list)) return null;
        foreach (var m in list)
            if (m._assignObjectID == id) return m;
        return null;
    }

    /// <summary>The hire count of the mine; a missing count reads as 0 and is stored as 0.</summary>
    public static int Count(OrderedDictionary<MineType, int> data, MineType mine)
    {
        if (data.TryGetValue(mine, out int count)) return count;
        data.Add(mine, 0);
        return 0;
    }

    /// <summary>
    /// Hires a manager for <paramref name="mine"/>: draws title, skill and gender from the shared
    /// generator (shafts: title, skill, gender; elevator and warehouse: title, gender, skill), then
    /// the name; appends it to the mine's list; a coin hire raises the hire count. It is placed on
    /// <paramref name="assignID"/> only once the tutorial is finished and nobody holds that station.
    /// </summary>
    public static ManagerItem Hire(OverseerValues table, IReadOnlyList<EManagerBufKind> buffs,
        OrderedDictionary<MineType, List<ManagerItem>> data, OrderedDictionary<MineType, int> counts,
        MineType mine, bool isAd, int assignID, string owner)
    {
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            // answered so the caller goes on, but never kept or saved; nothing is drawn
            Log.Warning($"{owner}: mine {(int)mine} does not exist; the manager hired there is not kept");
            return new ManagerItem { _type = table.Type };
        }
        bool guideDone = UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false);

        int title = GameRandom.Range(0, 3);
        EManagerBufKind kind;
        int gender;
        if (table.Type == EManagerType.Shaft)
        {
            kind = DrawKind(buffs);
            gender = GameRandom.Range(0, 2);
        }
        else
        {
            gender = GameRandom.Range(0, 2);
            kind = DrawKind(buffs);
        }
        float value = table.BufValue(kind, title);
        int effect = table.EffectTime(title);

        var manager = new ManagerItem
        {
            _name = LNameManager.GetRandomName(),
            _count = isAd ? 1 : Count(counts, mine),
            _title = (EManagerTitle)title,
            _gender = (EManagerGender)gender,
            _bufKind = kind,
            _bufValue = value,
            _timeLeftSec = effect,
            _effectTimeSec = effect,
            _effectCoolTimeSec = 3 * effect,
            _status = EManagerStatus.Idle,
            _type = table.Type,
        };
        List(mine, data).Add(manager);
        if (!isAd) counts[mine] = Count(counts, mine) + 1;
        if (guideDone && assignID != 0 && Find(data, mine, assignID) == null) manager._assignObjectID = assignID;
        return manager;
    }

    private static EManagerBufKind DrawKind(IReadOnlyList<EManagerBufKind> buffs)
    {
        if (buffs.Count > 0) return buffs[GameRandom.Range(0, buffs.Count)];
        Log.Warning("Manager hire: the skill pool is empty (the data manager was not loaded); the skill is UpgradeCost");
        return EManagerBufKind.UpgradeCost;
    }

    /// <summary>
    /// Frees station <paramref name="id"/>: the first manager of the mine holding it gets 0, and a
    /// running skill loses its remaining time (the next tick starts its full cool-down).
    /// </summary>
    public static void Unassign(OrderedDictionary<MineType, List<ManagerItem>> data, MineType mine, int id)
    {
        if (id == 0) return; // 0 is no station: the unassigned managers keep their timers
        var holder = Find(data, mine, id);
        if (holder == null) return;
        holder._assignObjectID = 0;
        if (holder._status == EManagerStatus.InEffect) holder._timeLeftSec = 0;
    }

    /// <summary>
    /// Puts <paramref name="manager"/> on station <paramref name="id"/>, displacing its holder. A
    /// manager moved from another station leaves that one without a manager and keeps its status
    /// and timer. A manager that is not one of the mine's, or already holds the station, changes nothing.
    /// </summary>
    public static void Assign(OrderedDictionary<MineType, List<ManagerItem>> data, MineType mine, ManagerItem manager,
        int id, string owner)
    {
        if (!data.TryGetValue(mine, out var list) || !list.Contains(manager))
        {
            Log.Warning($"{owner}: manager '{manager._name}' is not one of mine {(int)mine}'s; station {id} keeps its manager");
            return;
        }
        if (manager._assignObjectID == id) return;
        Unassign(data, mine, id);
        manager._assignObjectID = id;
    }

    /// <summary>Removes the manager; the mine's entry goes with its last manager. Answers whether it was there.</summary>
    public static bool Remove(OrderedDictionary<MineType, List<ManagerItem>> data, MineType mine, ManagerItem manager)
    {
        if (!data.TryGetValue(mine, out var list) || !list.Remove(manager)) return false;
        if (list.Count == 0) data.Remove(mine);
        return true;
    }

    /// <summary>One tick for every manager, mine by mine in map order.</summary>
    public static void Tick(OrderedDictionary<MineType, List<ManagerItem>> data)
    {
        foreach (var list in data.Values)
            foreach (var m in list) m.UpdateSec();
    }
}

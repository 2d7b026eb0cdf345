using Deepvein.Engine;
using Deepvein.Game.Frame;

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
    /// value and effect time come from the station's current overseer table.
    /// </summary>
    public static void Read(string key, EManagerType type, Func<EManagerBufKind, int, float> bufValue,
        Func<int, int> effectTime, OrderedDictionary<MineType, List<ManagerItem>> into, string owner)
    {
        var text = UserDefault.getInstance().getStringForKey(key);
        foreach (var r in SaveRecords.Split(text, 9))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !SaveRecords.TryInt(r[1], out int kind)
                || !SaveRecords.TryInt(r[2], out int title) || !SaveRecords.TryInt(r[4], out int timeLeft)
                || !SaveRecords.TryInt(r[5], out int count) || !SaveRecords.TryInt(r[6], out int status)
                || !SaveRecords.TryInt(r[7], out int assign) || !SaveRecords.TryInt(r[8], out int gender)
                || !ZGameDataMgr.IsMine(mine)
                || !Enum.IsDefined(typeof(EManagerBufKind), kind) || !Enum.IsDefined(typeof(EManagerTitle), title)
                || !Enum.IsDefined(typeof(EManagerStatus), status) || !Enum.IsDefined(typeof(EManagerGender), gender))
            {
                Log.Warning($"{owner}: manager record '{SaveRecords.Join(r)}' cannot be read; skipped");
                continue;
            }
            int effect = effectTime(title);
            var manager = new ManagerItem
            {
                _type = type,
                _bufKind = (EManagerBufKind)kind,
                _title = (EManagerTitle)title,
                _name = r[3],
                _timeLeftSec = timeLeft,
                _count = count,
                _status = (EManagerStatus)status,
                _assignObjectID = assign,
                _gender = (EManagerGender)gender,
                _bufValue = bufValue((EManagerBufKind)kind, title),
                _effectTimeSec = effect,
                _effectCoolTimeSec = 3 * effect,
            };
            List((MineType)mine, into).Add(manager);
        }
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

    /// <summary>Reads the hire counts under <paramref name="key"/>; a negative or unreadable count is skipped.</summary>
    public static void ReadCounts(string key, OrderedDictionary<MineType, int> into, string owner)
    {
        var text = UserDefault.getInstance().getStringForKey(key);
        foreach (var r in SaveRecords.Split(text, 2))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !SaveRecords.TryInt(r[1], out int count) || count < 0
                || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"{owner}: hire count record '{SaveRecords.Join(r)}' cannot be read; skipped");
                continue;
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

    /// <summary>One tick for every manager, mine by mine in map order.</summary>
    public static void Tick(OrderedDictionary<MineType, List<ManagerItem>> data)
    {
        foreach (var list in data.Values)
            foreach (var m in list) m.UpdateSec();
    }
}

using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The cash-reward module's countdowns by kind: counted down once a second while the program runs,
/// they lose the time spent without focus and are kept across runs in "buffTimeSave.dat" in the data
/// folder, with the moment of the last save under the preference key "LAST_LOGIN_TIME".
/// <para>A save (on focus loss) also holds the running timers; the next <see cref="InitWorking"/>
/// (on focus regain) takes the time away from each countdown once and starts their timers again, so
/// time that passes while the window is merely out of focus is not counted twice. Countdowns read
/// from the file resume the same way at the first focus gain.</para>
/// </summary>
public sealed class BuffTimeMgr
{
    public const string FileName = "buffTimeSave.dat";
    public const string LastLoginTimeKey = "LAST_LOGIN_TIME";

    /// <summary>Kinds from this value on do not lose offline time.</summary>
    public const int OfflineExemptFrom = 100;

    /// <summary>The offline time is capped at one day.</summary>
    public const double MaxOfflineSeconds = 86400;

    private static BuffTimeMgr? _instance;

    /// <summary>The file's path; set by the first <see cref="LoadMgr"/>.</summary>
    public static string? savePath;

    /// <summary>The folder of the file when a test gives one (else the data folder).</summary>
    internal static string? FolderForTests;

    /// <summary>The countdowns, at most one per kind.</summary>
    public Dictionary<BuffTimeEnum, BuffTimeItem> itemList = new();

    /// <summary>Always empty; saved and loaded with the rest.</summary>
    public Dictionary<BuffTimeEnum, BuffTimeItem> techItemList = new();

    public string timeSaveKey = LastLoginTimeKey;

    private readonly Dictionary<BuffTimeItem, NTimerItem> _timers = new(ReferenceEqualityComparer.Instance);

    /// <summary>The manager; the first call loads it from the file.</summary>
    public static BuffTimeMgr GetInstance() => _instance ??= LoadMgr();

    /// <summary>The manager kept in the file, or a new empty one when there is none or it cannot be read.</summary>
    public static BuffTimeMgr LoadMgr()
    {
        var folder = FolderForTests ?? AppInfo.DataFolder;
        savePath = Path.Combine(folder, FileName);
        byte[]? bytes;
        try
        {
            bytes = BuffTimeFile.Load(folder);
        }
        catch (DataFile.RefusedException e)
        {
            Log.Error($"BuffTimeMgr: the countdown file is not read: {e.Message}; countdowns start empty, and the next save puts a file of its own in its place");
            return new BuffTimeMgr();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"BuffTimeMgr: the countdown file cannot be read ({e.Message}); countdowns start empty");
            return new BuffTimeMgr();
        }
        if (bytes == null) return new BuffTimeMgr();
        var mgr = BuffTimeFile.Read(bytes, out var problem);
        if (mgr != null) return mgr;
        try
        {
            var aside = SetAside(savePath);
            Log.Error($"BuffTimeMgr: the countdown file is damaged ({problem}); kept as {Path.GetFileName(aside)}, countdowns start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"BuffTimeMgr: the countdown file is damaged ({problem}) and cannot be moved aside ({e.Message}); countdowns start empty");
        }
        return new BuffTimeMgr();
    }

    /// <summary>Adds seconds to the countdown of a kind, or starts one of that many seconds.</summary>
    public void AddBuffTime(BuffTimeEnum kind, int seconds)
    {
        if (itemList.TryGetValue(kind, out var item))
        {
            item.remainSeconds += seconds;
            return;
        }
        item = new BuffTimeItem { buffEnum = kind, remainSeconds = seconds };
        itemList[kind] = item;
        StartFunction(item);
    }

    /// <summary>Starts the per-second timer of a countdown with the end action of its kind (once per countdown).</summary>
    public void StartFunction(BuffTimeItem item)
    {
        if (_timers.TryGetValue(item, out var running) && EngineObject.Alive(running)) return;
        Action? end = item.buffEnum switch
        {
            BuffTimeEnum.SuppleSign or BuffTimeEnum.AdCooldDownSeconds => () => EndOf(item),
            BuffTimeEnum.FlyPackRest => () =>
            {
                if (EndOf(item)) FlyRedpack.WorkAgain();
            },
            _ => null,
        };
        NTimerItem? timer = null;
        timer = NTimerItem.CreateCooldownItem(() =>
        {
            if (timer != null) _timers.Remove(item);
            end?.Invoke();
        }, item);
        _timers[item] = timer;
    }

    /// <summary>
    /// Ends a countdown whose timer ran out: removes it. A newer countdown of the same kind (this one was
    /// dropped and another started since) is left alone and answers false.
    /// </summary>
    private bool EndOf(BuffTimeItem item)
    {
        if (itemList.TryGetValue(item.buffEnum, out var current))
        {
            if (!ReferenceEquals(current, item)) return false;
            itemList.Remove(item.buffEnum);
        }
        return true;
    }

    public void RemoveBuffItem(BuffTimeEnum kind) => itemList.Remove(kind);

    public BuffTimeItem? GetBuffItem(BuffTimeEnum kind) => itemList.TryGetValue(kind, out var item) ? item : null;

    /// <summary>
    /// Takes the time spent without focus from the countdowns of kinds below 100, drops those at 0 or
    /// below and (re)starts the timers of the others.
    /// </summary>
    public void InitWorking(bool isInit)
    {
        var items = itemList.Values.ToList();
        int offline = (int)GetOffLineTime();
        foreach (var item in items)
        {
            if ((int)item.buffEnum < OfflineExemptFrom) item.remainSeconds -= offline;
            if (item.remainSeconds <= 0) itemList.Remove(item.buffEnum);
            else StartFunction(item);
        }
    }

    /// <summary>Seconds since the stored moment, rounded down and at most one day (negative when the clock went back).</summary>
    public double GetOffLineTime()
    {
        var text = PlayerPrefs.GetString(timeSaveKey, "");
        if (PlayerPrefs.HasKey(timeSaveKey) && RedPacketAds.TryParseDate(text, out var then))
            return Math.Min(Math.Floor((Clock.Now - then).TotalSeconds), MaxOfflineSeconds);
        if (PlayerPrefs.HasKey(timeSaveKey)) Log.Warning("BuffTimeMgr: the stored moment is unreadable; no offline time is taken");
        StoreNow();
        return 0;
    }

    /// <summary>Stores the moment, holds the timers and writes the file whole (temporary file, then rename).</summary>
    public void SaveMgr()
    {
        StoreNow();
        PlayerPrefs.Save();
        foreach (var timer in _timers.Values.ToList())
            if (EngineObject.Alive(timer)) timer.DestoryTimer();
        _timers.Clear();
        savePath ??= Path.Combine(FolderForTests ?? AppInfo.DataFolder, FileName);
        try
        {
            BuffTimeFile.Save(Path.GetDirectoryName(savePath)!, BuffTimeFile.Write(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"BuffTimeMgr: the countdown file cannot be written ({e.Message}); the former file stays");
        }
    }

    private void StoreNow() =>
        PlayerPrefs.SetString(timeSaveKey, Clock.Now.ToString(RedPacketData.StoredMomentFormat, CultureInfo.InvariantCulture));

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Forgets the manager (tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        savePath = null;
    }
}

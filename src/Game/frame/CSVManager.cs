using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// Loads configuration tables from the resources under "Config/". It keeps no tables: every call
/// reads and parses its resource again and hands the table to the caller within the call (only
/// the first read of a table read ahead at launch takes that result instead).
/// One instance, made on first use of <c>Instance</c> and kept across scene loads.
/// </summary>
public partial class CSVManager : CSingletonComponent<CSVManager>
{
    public static readonly string CSV_SUBFIX = ".csv";

    /// <summary>
    /// Reads "Config/" + <paramref name="csvName"/> and calls <paramref name="callback"/> at once
    /// with the parsed table (none when the text is not a table). A missing resource never calls back.
    /// </summary>
    public void ReadGameConfigTable(string csvName, Action<CSVTable?> callback) => ReadTable(csvName, callback);

    /// <summary>
    /// What <see cref="ReadGameConfigTable"/> does, without the instance: for the configuration
    /// tables' managers when they are loaded ahead on a worker thread, where no scene object may be made.
    /// </summary>
    public static void ReadTable(string csvName, Action<CSVTable?> callback)
    {
        if (TakeAhead(csvName) is { } ahead)
        {
            if (ahead.Found) callback(ahead.Table);
            return;
        }
        var text = Resources.LoadText(GameConst._CONFIG_PATH + csvName);
        if (text == null) return;
        callback(CSVTable.CreateTable(csvName, text));
    }

    private static readonly object _aheadLock = new();
    private static Dictionary<string, Ahead<(bool Found, CSVTable? Table)>>? _ahead;
    private static string? _aheadRoot;

    /// <summary>
    /// Reads and parses every table under "Config/" ahead, on worker threads, while the start-up
    /// does other things. The first <see cref="ReadGameConfigTable"/> of each table takes its
    /// result (and writes what its parse logged) instead of reading it again; later calls read
    /// the resource as usual.
    /// </summary>
    public static void ReadTablesAhead()
    {
        var root = Resources.Root;
        var dir = Path.Combine(root, GameConst._CONFIG_PATH.TrimEnd('/'));
        var names = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*" + CSV_SUBFIX)) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // the tables are then read where they are needed, and their absence is reported there
        }
        var ahead = new Dictionary<string, Ahead<(bool, CSVTable?)>>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            string table = name;
            ahead[table] = StartUp.Begin(() =>
            {
                var text = Resources.LoadText(GameConst._CONFIG_PATH + table);
                return text == null ? (false, (CSVTable?)null) : (true, CSVTable.CreateTable(table, text));
            });
        }
        lock (_aheadLock)
        {
            _ahead = ahead;
            _aheadRoot = root;
        }
    }

    /// <summary>Whether every table read ahead has been parsed (taken or not); true when none was read ahead.</summary>
    internal static bool TablesAheadDone
    {
        get
        {
            lock (_aheadLock) return _ahead == null || _ahead.Values.All(a => a.IsDone);
        }
    }

    /// <summary>Forgets the tables read ahead (tests).</summary>
    internal static void DropTablesAhead()
    {
        lock (_aheadLock) _ahead = null;
    }

    private static (bool Found, CSVTable? Table)? TakeAhead(string csvName)
    {
        Ahead<(bool, CSVTable?)>? ahead;
        lock (_aheadLock)
        {
            if (_ahead == null) return null;
            if (_aheadRoot != Resources.Root)
            {
                _ahead = null; // read under another assets folder: of no use
                return null;
            }
            if (!_ahead.Remove(csvName, out ahead)) return null;
        }
        return ahead.TryTake(out var result) ? result : null;
    }

    /// <summary>The resource path of a table with its extension.</summary>
    public static string FileFullPath(string csvName) => GameConst._CONFIG_PATH + csvName + CSV_SUBFIX;
}

namespace Deepvein.Engine.Platform;

/// <summary>
/// The preference store of the running game: one JSON file (prefs.json) in the data folder.
/// <list type="bullet">
/// <item>Values change in memory at once; <see cref="Flush"/> writes them when anything changed
/// since the last successful flush, so it is cheap to call often.</item>
/// <item>A flush writes prefs.json.tmp, syncs it to the disk and renames it over prefs.json:
/// a crash leaves the old file or the new one, never a torn one. A temp file found at start
/// is what an interrupted flush left behind and is ignored (prefs.json stays the truth).</item>
/// <item>Each flush first keeps the file it replaces as prefs.json.prev, written the same durable
/// way: the last good generation of the save.</item>
/// <item>A file that cannot be read (it does not parse, or its entries do not match its digest) is
/// copied aside as prefs.json.corrupt-&lt;time&gt; and logged as an error; the store loads the previous
/// copy instead, and where that fails too, every entry that can still be read from the damaged file
/// (then from the previous copy) before it starts empty. What was loaded is then written back over
/// the damaged file at once, the same durable way, so prefs.json is there from the start on even when
/// the game changes nothing before it quits; a missing prefs.json loaded from its previous copy is
/// written back the same way. The damaged file is never overwritten before its copy is aside.</item>
/// <item>A file larger than <see cref="MaxFileBytes"/> is damaged too, and is moved aside unread.</item>
/// <item>The store holds deepvein.lock in the folder exclusively for its lifetime; a second
/// store on the same folder throws <see cref="PreferenceStoreLockedException"/>. The lock is never
/// opened through a symbolic link (nothing outside the folder is written): a lock that is a link, a
/// hard link (a file with another name), a folder or anything else than a regular file makes the
/// folder unusable, before anything is written to it.</item>
/// <item>Opening checks that the folder can keep saves: the save and its previous copy (when there
/// are) open for writing as <see cref="DataFile"/> opens files (a symbolic link, a named pipe or
/// anything else than a regular file is refused), each temp name a flush writes takes a new file,
/// written and synced, and the one is renamed onto the other as a flush renames; it throws
/// <see cref="PreferenceStoreUnusableException"/> when they cannot.</item>
/// <item>Flush failures (disk full, no permission, a refused sync or rename, values too large to
/// write, a save larger than <see cref="MaxFileBytes"/>, which the next start would set aside) are
/// logged (one line as they start or change kind, one every ten minutes while they last, one as
/// they end), never thrown; the values stay in memory, the next flush tries again, and <see cref="SaveFailure"/>
/// tells why until one works. A previous copy that cannot be kept is logged and the save is made
/// without it.</item>
/// </list>
/// Safe to use from several threads.
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.json";
    public const string LockFileName = "deepvein.lock";
    public const string PreviousSuffix = ".prev";

    /// <summary>
    /// The largest store file read at start. A full save of every mine is some 14 KB: a file beyond
    /// this is no save the game wrote, and is set aside unread as damaged (reading it would cost the
    /// start seconds and the session gigabytes, and every autosave a stalled frame).
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly object _flushGate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    private long _version;          // bumped by every change
    private long _savedVersion;     // the version the file on disk holds
    private bool _writesBlocked;    // a damaged file could not be set aside: never write over it
    private bool _disposed;
    private byte[]? _lastGood;      // what the file on disk holds when it is a good generation
    private bool _restored;         // the values came from elsewhere than an intact prefs.json: write them back

    /// <summary>
    /// Runs the save file's digest once on a worker: its first run loads and sets up the system's
    /// cryptography library (some 20 ms), which the first store's load would otherwise do on the
    /// game's start. Call it as early as possible; a store that opens meanwhile shares that set-up.
    /// </summary>
    public static Task WarmUp()
    {
        lock (_warmLock) return _warm ??= Task.Run(() => PreferenceFileFormat.Digest(new Dictionary<string, PreferenceValue>()));
    }

    private static readonly object _warmLock = new();
    private static Task? _warm;

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>, which is created when missing.</summary>
    /// <exception cref="PreferenceStoreLockedException">another store holds the folder.</exception>
    public FilePreferenceStore(string dataFolder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        DataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(DataFolder);
        FilePath = Path.Combine(DataFolder, fileName);
        _lockPath = Path.Combine(DataFolder, LockFileName);

        if (Directory.Exists(FilePath))
            throw new PreferenceStoreUnusableException(DataFolder, $"'{fileName}' is a folder, not a file");
        AcquireLock();
        try
        {
            CheckWritable();
            Load();
        }
        catch
        {
            ReleaseLock();
            throw;
        }
        if (_restored)
        {
            // the file on disk is damaged or missing: what was loaded becomes prefs.json now, not at
            // the first change (a session that changes nothing would quit leaving no prefs.json); a
            // failure is logged and the next flush tries again, as for any flush
            lock (_gate) _version++;
            Flush();
        }
    }

    public string DataFolder { get; }

    /// <summary>The preferences file (prefs.json in the data folder).</summary>
    public string FilePath { get; }

    /// <summary>The previous generation of the file (prefs.json.prev).</summary>
    public string PreviousPath => FilePath + PreviousSuffix;

    /// <summary>True while there are changes that a flush has not yet made durable.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _version != _savedVersion; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _version++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>Flushes pending changes and releases the folder's lock. Safe to call twice.</summary>
    public void Dispose()
    {
        lock (_flushGate)
        {
            lock (_gate)
            {
                if (_disposed) return;
            }
            Flush();
            lock (_gate) _disposed = true;
            ReleaseLock();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _version++;
        }
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private PreferenceStoreUnusableException Unusable(string path, string problem, Exception? inner = null) =>
        new(DataFolder, $"'{Path.GetFileName(path)}' {problem}", inner);

    /// <summary>Where <paramref name="path"/> links to when it is a symbolic link; null when it is none (or cannot be told).</summary>
    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

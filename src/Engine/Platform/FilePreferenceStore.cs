using System.Text;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Thrown when a preference store is opened on a data folder that another store (in this or
/// another process) already holds: only one game may play on a data folder at a time.
/// </summary>
public sealed class PreferenceStoreLockedException : IOException
{
    public PreferenceStoreLockedException(string dataFolder, string detail, Exception? inner = null)
        : base($"The data folder '{dataFolder}' is in use by another running game ({detail}).", inner)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }
}

/// <summary>
/// The preference store of the running game: one JSON file (prefs.json) in the data folder.
/// <list type="bullet">
/// <item>Values change in memory at once; <see cref="Flush"/> writes them when anything changed
/// since the last successful flush, so it is cheap to call often.</item>
/// <item>A flush writes prefs.json.tmp, syncs it to the disk and renames it over prefs.json:
/// a crash leaves the old file or the new one, never a torn one. A temp file found at start
/// is what an interrupted flush left behind and is ignored (prefs.json stays the truth).</item>
/// <item>A file that cannot be read is moved aside as prefs.json.corrupt-&lt;time&gt;, logged as an
/// error, and the store starts empty; it is never silently overwritten.</item>
/// <item>The store holds deepvein.lock in the folder exclusively for its lifetime; a second
/// store on the same folder throws <see cref="PreferenceStoreLockedException"/>.</item>
/// <item>Flush failures (disk full, no permission) are logged, never thrown; the values stay in
/// memory and the next flush tries again.</item>
/// </list>
/// Safe to use from several threads.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.json";
    public const string LockFileName = "deepvein.lock";

    // Folders held by stores of this process. The operating system lock refuses a second store
    // too; this makes the refusal independent of how the file system implements locks.
    private static readonly HashSet<string> HeldLocks =
        new(OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);

    private readonly object _gate = new();
    private readonly object _flushGate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string _lockPath;
    private FileStream? _lock;

    private long _version;          // bumped by every change
    private long _savedVersion;     // the version the file on disk holds
    private bool _writesBlocked;    // a damaged file could not be set aside: never write over it
    private bool _blockedReported;
    private bool _disposed;
    private bool _crashed;
    private string? _lastFailure;
    private bool _lateChangeReported;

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

        AcquireLock();
        try
        {
            Load();
        }
        catch
        {
            ReleaseLock();
            throw;
        }
    }

    public string DataFolder { get; }

    /// <summary>The preferences file (prefs.json in the data folder).</summary>
    public string FilePath { get; }

    /// <summary>True while there are changes that a flush has not yet made durable.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _version != _savedVersion; }
    }

    /// <summary>
    /// Test hook: the next flush writes and syncs the temp file and then stops as if the process
    /// had died before the rename. The store then writes nothing more (Dispose only releases the lock).
    /// </summary>
    internal bool SimulateCrashBeforeRename { get; set; }

    /// <summary>
    /// Test hook: runs after a flush has taken its copy of the values and before it writes them,
    /// where another thread may change the store.
    /// </summary>
    internal Action? AfterSnapshot { get; set; }

    /// <summary>Number of times the file was written (tests: flushing without changes must not write).</summary>
    internal int WriteCount { get; private set; }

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

    /// <summary>Writes the values when anything changed since the last successful flush. Never throws.</summary>
    public void Flush()
    {
        lock (_flushGate)
        {
            byte[] bytes;
            long version;
            bool stopBeforeRename;
            lock (_gate)
            {
                if (_version == _savedVersion || _crashed) return;
                if (_disposed)
                {
                    if (!_lateChangeReported)
                        Log.Warning($"Preferences: changes made after '{FilePath}' was closed are not saved");
                    _lateChangeReported = true;
                    return;
                }
                if (_writesBlocked)
                {
                    if (!_blockedReported)
                        Log.Error($"Preferences: not saving, '{FilePath}' could not be read or set aside and is left as it is");
                    _blockedReported = true;
                    return;
                }
                bytes = PreferenceFileFormat.Write(_values);
                version = _version;
                stopBeforeRename = SimulateCrashBeforeRename;
            }

            try
            {
                AfterSnapshot?.Invoke();
                bool renamed = DurableFile.Replace(FilePath, bytes, stopBeforeRename);
                WriteCount++;
                if (!renamed)
                {
                    lock (_gate) _crashed = true;
                    return;
                }
            }
            catch (Exception e)
            {
                var failure = $"{e.GetType().Name}: {e.Message}";
                // one line per distinct failure: the game flushes often and a full disk stays full
                if (failure != _lastFailure)
                    Log.Error($"Preferences: saving '{FilePath}' failed, the values are kept in memory and saved on the next flush ({failure})");
                _lastFailure = failure;
                return;
            }

            lock (_gate) _savedVersion = version;
            if (_lastFailure != null)
            {
                Log.Info($"Preferences: saving '{FilePath}' works again");
                _lastFailure = null;
            }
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

    /// <summary>
    /// Whether a store (of this process or another) holds the folder's lock at this moment; a
    /// folder or lock file that does not exist is not held. Takes and creates nothing that stays.
    /// </summary>
    public static bool IsHeld(string dataFolder)
    {
        var path = Path.Combine(Path.GetFullPath(dataFolder), LockFileName);
        lock (HeldLocks)
            if (HeldLocks.Contains(path)) return true;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false; // the store itself reports what is wrong with the folder
        }
    }

    private void AcquireLock()
    {
        lock (HeldLocks)
        {
            if (!HeldLocks.Add(_lockPath))
                throw new PreferenceStoreLockedException(DataFolder, "a store of this process has it open");
        }
        try
        {
            _lock = new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            ForgetLock();
            throw new PreferenceStoreLockedException(DataFolder, $"'{LockFileName}' is held", e);
        }
        catch
        {
            ForgetLock();
            throw;
        }

        try
        {
            // for people looking at the folder: which process holds it
            var note = Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            _lock.SetLength(0);
            _lock.Write(note);
            _lock.Flush();
        }
        catch (IOException)
        {
            // the note is a courtesy; the lock is what counts
        }
    }

    private void ReleaseLock()
    {
        // The lock file itself stays: deleting it would let a waiting process lock the removed
        // file while a third one creates and locks a new one.
        _lock?.Dispose();
        _lock = null;
        ForgetLock();
    }

    private void ForgetLock()
    {
        lock (HeldLocks) HeldLocks.Remove(_lockPath);
    }

    private void Load()
    {
        var name = Path.GetFileName(FilePath);
        var temp = FilePath + DurableFile.TempSuffix;
        if (File.Exists(temp))
        {
            Log.Warning($"Preferences: ignoring '{name}{DurableFile.TempSuffix}' left by an interrupted save; '{name}' is kept");
            DurableFile.TryDelete(temp);
        }

        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideAndStartEmpty($"cannot be read: {e.Message}");
            return;
        }

        if (!PreferenceFileFormat.TryRead(bytes, out var values, out var badEntries, out var error))
        {
            SetAsideAndStartEmpty(error!);
            return;
        }

        foreach (var pair in values) _values[pair.Key] = pair.Value;
        if (badEntries > 0)
        {
            // keep what could be read, and a copy of the file as it was, since the next flush replaces it
            try
            {
                var copy = DurableFile.SetAside(FilePath, copy: true);
                Log.Error($"Preferences: skipped {badEntries} unreadable entries of '{FilePath}' ({error}); " +
                          $"the file as it was is kept as '{copy}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writesBlocked = true;
                Log.Error($"Preferences: skipped {badEntries} unreadable entries of '{FilePath}' ({error}) " +
                          $"and no copy could be made ({e.Message}); the file will not be overwritten this session");
            }
        }
    }

    private void SetAsideAndStartEmpty(string reason)
    {
        _values.Clear();
        try
        {
            var aside = DurableFile.SetAside(FilePath);
            Log.Error($"Preferences: '{FilePath}' is unreadable ({reason}); moved it to '{aside}' and starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesBlocked = true;
            Log.Error($"Preferences: '{FilePath}' is unreadable ({reason}) and could not be moved aside ({e.Message}); " +
                      "starting with empty preferences that will not be saved this session");
        }
    }
}

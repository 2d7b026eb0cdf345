using System.Text;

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
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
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
    private string? _failureKind;   // what kind of failure the failing saves are (the line is told anew for another)
    private int _failures;          // failed saves in a row
    private double _failingSince, _failureToldAt;
    private bool _lateChangeReported;
    private byte[]? _lastGood;      // what the file on disk holds when it is a good generation
    private string? _keptCopy;      // the copy of the loaded file made for a damaged record
    private bool _restored;         // the values came from elsewhere than an intact prefs.json: write them back
    private string? _previousFailure; // why the last flush could not keep the previous copy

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

    /// <summary>Why the last flush did not save (null when it did, or nothing needed saving).</summary>
    public string? SaveFailure
    {
        get
        {
            lock (_flushGate)
                return _lastFailure ?? (_writesBlocked ? $"'{FilePath}' could not be read or set aside" : null);
        }
    }

    /// <summary>
    /// Copies the file as it was loaded aside (prefs.json.corrupt-&lt;time&gt;), once per store: a
    /// record the game could not read is about to be saved anew. Answers the copy's path, or null
    /// when there is no file or no copy could be made (logged).
    /// </summary>
    public string? KeepCopyAside()
    {
        lock (_flushGate)
        {
            if (_keptCopy != null) return _keptCopy;
            if (!File.Exists(FilePath)) return null;
            try
            {
                return _keptCopy = DurableFile.SetAside(FilePath, copy: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: cannot copy '{FilePath}' aside ({e.Message})");
                return null;
            }
        }
    }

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

    /// <summary>Seconds on a clock that only goes forward: when failing saves are told again (tests set another).</summary>
    internal Func<double> Seconds { get; set; } = static () => Environment.TickCount64 / 1000.0;

    /// <summary>The time between two lines about saves that keep failing the same way.</summary>
    public const double FailureReminderSeconds = 600;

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
            byte[]? bytes = null;
            long version;
            bool stopBeforeRename;
            Exception? failed = null;
            string? previousFailure = null;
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
                version = _version;
                stopBeforeRename = SimulateCrashBeforeRename;
                // a value too large to write (or no memory left to write it) is a failed save like any other
                try { bytes = PreferenceFileFormat.Write(_values); }
                catch (Exception e) { failed = e; }
                // the start sets a file this large aside unread: written, it would be lost there
                if (bytes != null && bytes.Length > MaxFileBytes)
                {
                    failed = new TooLargeException($"the save would be {bytes.Length} bytes, beyond the {MaxFileBytes} a start reads; not written");
                    bytes = null;
                }
            }

            try
            {
                if (failed != null) throw failed;
                AfterSnapshot?.Invoke();
                // the file about to be replaced stays as the previous generation
                if (_lastGood != null && !stopBeforeRename) previousFailure = KeepPrevious(_lastGood);
                bool renamed = DurableFile.Replace(FilePath, bytes!, stopBeforeRename);
                WriteCount++;
                if (!renamed)
                {
                    lock (_gate) _crashed = true;
                    return;
                }
            }
            catch (Exception e)
            {
                ReportFailure(e);
                return;
            }

            lock (_gate) _savedVersion = version;
            _lastGood = bytes;
            ReportPrevious(previousFailure);
            if (_lastFailure != null)
            {
                Log.Info($"Preferences: saving '{FilePath}' works again, after {Attempts(_failures)} over {Span(Seconds() - _failingSince)}");
                _lastFailure = null;
                _failureKind = null;
                _failures = 0;
            }
        }
    }

    /// <summary>A save that would be larger than a start reads.</summary>
    private sealed class TooLargeException(string message) : IOException(message);

    /// <summary>
    /// A failed save: one line when saves start failing or fail another way, one every ten minutes
    /// while they fail the same way (the game flushes at every autosave, and a full disk stays full),
    /// and one when a save works again. The kind of a failure is what went wrong, not its text, which
    /// may change from save to save (a size, a name).
    /// </summary>
    private void ReportFailure(Exception e)
    {
        var failure = $"{e.GetType().Name}: {e.Message}";
        var kind = $"{e.GetType().FullName} {e.HResult}";
        double now = Seconds();
        _failures++;
        if (_failures == 1) _failingSince = now;
        if (kind != _failureKind)
        {
            _failureKind = kind;
            _failureToldAt = now;
            Log.Error($"Preferences: saving '{FilePath}' failed, the values are kept in memory and saved on the next flush ({failure})");
        }
        else if (now - _failureToldAt >= FailureReminderSeconds)
        {
            _failureToldAt = now;
            Log.Error($"Preferences: saving '{FilePath}' still fails, {Attempts(_failures)} in a row over {Span(now - _failingSince)}; the values are kept in memory ({failure})");
        }
        _lastFailure = failure;
    }

    private static string Attempts(int n) => n == 1 ? "1 failed attempt" : $"{n} failed attempts";

    private static string Span(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        if (t.TotalHours >= 1) return $"{(int)t.TotalHours} h {t.Minutes} min";
        return t.TotalMinutes >= 1 ? $"{(int)t.TotalMinutes} min {t.Seconds} s" : $"{t.Seconds} s";
    }

    /// <summary>
    /// Writes the previous generation; answers why it could not (null when it could). The save goes
    /// on without it: a session's progress matters more than its older copy.
    /// </summary>
    private string? KeepPrevious(byte[] previous)
    {
        try
        {
            DurableFile.Replace(PreviousPath, previous);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    /// <summary>After a save: one line when keeping the previous copy failed anew, one when it works again.</summary>
    private void ReportPrevious(string? failure)
    {
        if (failure != null && failure != _previousFailure)
            Log.Error($"Preferences: cannot keep the previous copy '{PreviousPath}' ({failure}); saved '{FilePath}' without it");
        else if (failure == null && _previousFailure != null)
            Log.Info($"Preferences: keeping the previous copy '{PreviousPath}' works again");
        _previousFailure = failure;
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
        // a lock that is a link is not opened: the store refuses it
        if (LinkTarget(path) != null) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldError(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false; // the store itself reports what is wrong with the folder
        }
    }

    /// <summary>
    /// Whether the runtime's error is a file another handle holds exclusively (a held lock): a
    /// sharing violation on Windows, the lock's EWOULDBLOCK errno elsewhere. A read-only or full
    /// file system, a missing permission and the like are not.
    /// </summary>
    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private static bool IsHeldError(IOException e) =>
        e.HResult == unchecked((int)0x80070020) ||
        (OperatingSystem.IsLinux() && e.HResult == 11) ||
        ((OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && e.HResult == 35);

    private void AcquireLock()
    {
        lock (HeldLocks)
        {
            if (!HeldLocks.Add(_lockPath))
                throw new PreferenceStoreLockedException(DataFolder, "a store of this process has it open");
        }
        try
        {
            // the lock is written (the note below): through a link it would write outside the folder
            if (Directory.Exists(_lockPath))
                throw Unusable(_lockPath, "is a folder, not a file");
            if (LinkTarget(_lockPath) is { } target)
                throw Unusable(_lockPath, $"is a symbolic link to '{target}', which the game does not follow; remove it");
            _lock = LockFile.Open(DataFolder, LockFileName);
            WriteLockNote(_lock);
        }
        catch (Exception e)
        {
            try { _lock?.Dispose(); }
            catch (IOException) { }
            _lock = null;
            ForgetLock();
            throw e switch
            {
                PreferenceStoreUnusableException => e,
                DataFile.RefusedException => new PreferenceStoreUnusableException(DataFolder, e.Message, e),
                IOException io when IsHeldError(io) => new PreferenceStoreLockedException(DataFolder, $"'{LockFileName}' is held", e),
                // whatever else goes wrong here is the same one-line refusal, never a crash at start
                _ => new PreferenceStoreUnusableException(DataFolder, $"its lock file '{LockFileName}' cannot be opened ({Reason(e)})", e),
            };
        }
    }

    /// <summary>For people looking at the folder: which process holds it.</summary>
    private static void WriteLockNote(FileStream stream)
    {
        try
        {
            var note = Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.SetLength(0);
            stream.Write(note);
            stream.Flush();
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
        // the note it could not write on a full disk must not fail the release
        try { _lock?.Dispose(); }
        catch (IOException) { }
        _lock = null;
        ForgetLock();
    }

    private void ForgetLock()
    {
        lock (HeldLocks) HeldLocks.Remove(_lockPath);
    }

    /// <summary>
    /// Whether saves can be kept here, under every name a flush writes: the save and its previous
    /// copy (when there are) open for writing (a flush renames over them), each temp name takes a
    /// new file, written and synced, and the one is renamed onto the other, as a flush renames. A temp file found there is what an interrupted flush
    /// left behind and is removed (the save stays the truth). Changes nothing else.
    /// </summary>
    private void CheckWritable()
    {
        foreach (var path in new[] { FilePath, PreviousPath })
        {
            if (Directory.Exists(path)) throw Unusable(path, "is a folder, not a file");
            try
            {
                // opened as every file of the folder is: a link, a named pipe or a device is refused
                using var stream = DataFile.OpenToWrite(DataFolder, Path.GetFileName(path));
            }
            catch (DataFile.RefusedException e)
            {
                throw new PreferenceStoreUnusableException(DataFolder, e.Message, e);
            }
            catch (FileNotFoundException)
            {
                // none yet: the temp names below show whether a new one can be made
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unusable(path, $"cannot be written ({Reason(e)})", e);
            }
        }

        var block = new byte[4096];
        var made = new List<string>(2);
        try
        {
            foreach (var temp in new[] { FilePath + DurableFile.TempSuffix, PreviousPath + DurableFile.TempSuffix })
            {
                if (Directory.Exists(temp)) throw Unusable(temp, "is a folder, not a file");
                if (File.Exists(temp) || LinkTarget(temp) != null)
                {
                    Log.Warning($"Preferences: ignoring '{Path.GetFileName(temp)}' left by an interrupted save; '{Path.GetFileName(FilePath)}' is kept");
                    try { File.Delete(temp); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw Unusable(temp, $"cannot be removed ({Reason(e)})", e);
                    }
                }
                try
                {
                    using (var stream = DataFile.CreateNew(DataFolder, Path.GetFileName(temp)))
                    {
                        made.Add(temp);
                        stream.Write(block);
                        DurableFile.Sync(stream, temp);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new PreferenceStoreUnusableException(DataFolder, $"no new file can be written in it ({Reason(e)})", e);
                }
            }
        }
        catch
        {
            // a refused start leaves no probe of its own behind
            foreach (var temp in made) DurableFile.TryDelete(temp);
            throw;
        }
        // a save ends in a rename over the file it replaces: one temp probe renamed onto the other
        var (first, second) = (FilePath + DurableFile.TempSuffix, PreviousPath + DurableFile.TempSuffix);
        try
        {
            try
            {
                DurableFile.Rename(first, second);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreUnusableException(DataFolder, $"a file in it cannot be renamed over another, as every save does ({Reason(e)})", e);
            }
            // and the folder is synced, as after a save's rename
            try
            {
                DurableFile.SyncFolder(DataFolder);
            }
            catch (IOException e)
            {
                throw new PreferenceStoreUnusableException(DataFolder, $"a rename in it cannot be synced to the disk, as every save's is ({Reason(e)})", e);
            }
        }
        finally
        {
            DurableFile.TryDelete(first);
            DurableFile.TryDelete(second);
        }
    }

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

    /// <summary>One file of the store as read at start.</summary>
    private sealed record Generation(string Path, byte[]? Bytes, Dictionary<string, PreferenceValue>? Values,
        int BadEntries, string? Problem)
    {
        public bool Exists => Bytes != null || Problem != null;

        /// <summary>Larger than any save: set aside unread.</summary>
        public bool Oversized { get; init; }

        /// <summary>Parsed whole, every entry read, and the digest (when it has one) matches.</summary>
        public bool Good => Values != null && Problem == null;
    }

    private Generation Read(string path)
    {
        if (!File.Exists(path)) return new Generation(path, null, null, 0, null);
        byte[] bytes;
        try
        {
            using var stream = DataFile.OpenRead(DataFolder, Path.GetFileName(path));
            if (stream.Length > MaxFileBytes)
                return new Generation(path, null, null, 0,
                    $"is {stream.Length} bytes, far beyond any save (at most {MaxFileBytes}): not read") { Oversized = true };
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Generation(path, null, null, 0, $"cannot be read: {e.Message}");
        }
        if (!PreferenceFileFormat.TryRead(bytes, out var values, out var bad, out var error, out var digestMatches))
            return new Generation(path, bytes, null, 0, error);
        return new Generation(path, bytes, values, bad, bad > 0 || !digestMatches ? error : null);
    }

    private void Load()
    {
        var main = Read(FilePath);
        if (main.Good)
        {
            Take(main.Values!);
            _lastGood = main.Bytes;
            return;
        }

        var previous = Read(PreviousPath);
        if (!main.Exists)
        {
            if (!previous.Exists) return;
            if (previous.Good)
            {
                Take(previous.Values!);
                _lastGood = previous.Bytes;
                _restored = true;
                Log.Error($"Preferences: '{FilePath}' is missing; loaded its previous copy '{PreviousPath}' ({previous.Values!.Count} entries)");
                return;
            }
            var rescued = Salvage(previous);
            Take(rescued);
            _restored = true;
            Log.Error($"Preferences: '{FilePath}' is missing and its previous copy '{PreviousPath}' is damaged ({previous.Problem}); " +
                      $"read {rescued.Count} entries of the copy, which is kept as it is");
            return;
        }

        if (previous.Good)
        {
            Take(previous.Values!);
            _lastGood = previous.Bytes;
            _restored = SetAside($"is damaged ({main.Problem})",
                $"loaded its previous copy '{PreviousPath}' ({previous.Values!.Count} entries)", move: main.Oversized);
            return;
        }

        if (main.Values != null && main.BadEntries > 0 && !previous.Exists)
        {
            // a save of an older version that has no digest, some of whose entries do not read:
            // keep what reads, and a copy of the file as it was, since the next flush replaces it
            Take(main.Values);
            SetAside($"has {main.BadEntries} unreadable entries ({main.Problem}), which are skipped", "",
                prefix: $"Preferences: skipped {main.BadEntries} unreadable entries of '{FilePath}' ({main.Problem})");
            return;
        }

        var values = Salvage(main);
        int fromMain = values.Count, fromPrevious = 0;
        if (previous.Exists)
        {
            foreach (var (key, value) in Salvage(previous))
                if (values.TryAdd(key, value)) fromPrevious++;
        }
        Take(values);
        var what = previous.Exists ? $"its previous copy is damaged too ({previous.Problem})" : "there is no previous copy";
        var outcome = values.Count == 0
            ? "nothing in it could be read: starting with empty preferences"
            : $"kept the {fromMain} entries that could still be read" + (fromPrevious > 0 ? $" and {fromPrevious} more from the previous copy" : "");
        _restored = SetAside($"is damaged ({main.Problem}) and {what}", outcome, move: main.Oversized);
    }

    private void Take(Dictionary<string, PreferenceValue> values)
    {
        foreach (var pair in values) _values[pair.Key] = pair.Value;
    }

    /// <summary>What can still be read of a damaged generation: its entries when it parsed, else what the salvage finds.</summary>
    private static Dictionary<string, PreferenceValue> Salvage(Generation generation) =>
        generation.Values ?? (generation.Bytes is { } bytes ? PreferenceFileFormat.Salvage(bytes) : new());

    /// <summary>
    /// Copies the damaged file aside and logs one error; answers whether the copy was made. When
    /// it fails, the file is never written over this session. The damaged file stays in its place
    /// until a save renames over it, so there is never a moment without prefs.json. A file too large
    /// to be a save is moved aside instead (copying it would cost as much as reading it, and the
    /// room on the disk): until the save is written back, a start finds prefs.json missing and takes
    /// its previous copy, as this one did.
    /// </summary>
    private bool SetAside(string problem, string outcome, string? prefix = null, bool move = false)
    {
        var head = prefix ?? $"Preferences: '{FilePath}' {problem}";
        try
        {
            var aside = DurableFile.SetAside(FilePath, copy: !move);
            Log.Error(prefix != null
                ? $"{head}; the file as it was is kept as '{aside}'"
                : $"{head}; {(move ? "moved" : "copied")} it to '{aside}' and {outcome}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesBlocked = true;
            Log.Error($"{head} and could not be copied aside ({e.Message}); " +
                      (outcome.Length > 0 ? outcome + "; " : "") + "the file will not be overwritten this session");
            return false;
        }
    }
}

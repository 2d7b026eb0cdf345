namespace Deepvein.Engine.Platform;

public sealed partial class FilePreferenceStore
{
    private bool _blockedReported;
    private bool _crashed;
    private string? _lastFailure;
    private string? _failureKind;   // what kind of failure the failing saves are (the line is told anew for another)
    private int _failures;          // failed saves in a row
    private double _failingSince, _failureToldAt;
    private bool _lateChangeReported;
    private string? _previousFailure; // why the last flush could not keep the previous copy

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
}

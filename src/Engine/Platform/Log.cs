namespace Deepvein.Engine;

/// <summary>
/// The engine log: console and, once a data folder is known, a daily file under logs/ in it.
/// Never write secrets here. Safe to call from any thread.
/// A line goes into the file whole or not at all: one the disk took only part of (it filled up) is
/// cut back off the file. The first line the file cannot take is said once on the console's error
/// stream; the next line the file takes again is preceded by one that says how many were lost.
/// </summary>
public static class Log
{
    private static readonly object _lock = new();
    private static Stream? _file;
    // lines the file could not take since the last it took, and why the first of them could not
    private static int _lost;
    private static string? _lostBecause;
    private static bool _troubleSaid;
    // a part of a line is left at the file's end, neither cut back nor marked yet
    private static bool _cutOpen;
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private static readonly List<Action<LogLevel, string>> _listeners = new();
    // lines written before the log file opened (the start's first reports), replayed into it
    private const int EarlyLimit = 200;
    private static List<string>? _early;

    /// <summary>Lowest level written to the console (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Set false to keep the console quiet (tests).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Keeps the lines written from now until <see cref="OpenFile"/> (at most 200), which writes them
    /// into the file first: a start reports what it finds before it knows where its log goes.
    /// </summary>
    public static void KeepUntilFileOpens()
    {
        lock (_lock) _early ??= new List<string>();
    }

    /// <summary>
    /// Opens logs/deepvein-YYYYMMDD.log under the data folder (appending, as <see cref="Platform.DataFile"/>
    /// opens every file there) and writes into it the lines kept since <see cref="KeepUntilFileOpens"/>.
    /// Answers why it cannot be opened (null when it is), which is also written to the console unless
    /// <paramref name="reportFailure"/> is false; the game then plays on without a log file.
    /// </summary>
    public static string? OpenFile(string dataFolder, bool reportFailure = true)
    {
        lock (_lock)
        {
            CloseFileLocked();
            try
            {
                // opened as every file of the data folder is: a link (logs/ or the file), a named pipe
                // or a device in its place is refused, and the game plays on without a log file
                OpenOnLocked(Platform.DataFile.OpenAppend(dataFolder, "logs/deepvein-" + Digits(DateTime.Now, date: true) + ".log"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var failure = e is Platform.DataFile.RefusedException
                    ? $"Log: no log file is written this session: {e.Message}"
                    : $"Log: cannot open the log file: {e.Message}";
                if (reportFailure) Console.Error.WriteLine($"[Warning] {failure}");
                return failure;
            }
        }
        return null;
    }

    /// <summary>Writes the log into <paramref name="stream"/> as into its file (tests: a stream that fails as a full disk does).</summary>
    internal static void OpenOn(Stream stream)
    {
        lock (_lock)
        {
            CloseFileLocked();
            OpenOnLocked(stream);
        }
    }

    private static void OpenOnLocked(Stream stream)
    {
        _file = stream;
        _lost = 0;
        _lostBecause = null;
        _cutOpen = false;
        foreach (var early in _early ?? []) WriteFileLocked(early);
        _early = null;
    }

    /// <summary>
    /// Appends the line to the file whole, or not at all; a line the file cannot take is counted, the
    /// first of a run said once on the console, and the next line written says how many went.
    /// </summary>
    private static void WriteFileLocked(string line)
    {
        if (_file == null) return;
        if (_lost > 0)
        {
            var gap = string.Concat(Digits(DateTime.Now, date: false), " [Warning] Log: ", _lost == 1 ? "1 line" : $"{_lost} lines",
                " before this one could not be written to this file (", _lostBecause, ")");
            if (!TryAppend(gap))
            {
                _lost++;
                return;
            }
            _lost = 0;
            _lostBecause = null;
        }
        if (!TryAppend(line)) _lost++;
    }

    /// <summary>Writes the text and a line end at the file's end; false, and nothing of it left in the file, when it cannot.</summary>
    private static bool TryAppend(string text)
    {
        var bytes = Utf8.GetBytes(string.Concat(_cutOpen ? CutMark + Environment.NewLine : "", text, Environment.NewLine));
        var stream = _file!;
        long before = -1;
        try
        {
            if (stream is FileStream file)
            {
                // straight to the file, never through a buffer that would write what failed again
                // with the next line; at its end, where another process appending writes too
                var handle = file.SafeFileHandle;
                before = file.CanSeek ? RandomAccess.GetLength(handle) : -1;
                RandomAccess.Write(handle, bytes, Math.Max(before, 0));
            }
            else
            {
                before = stream.CanSeek ? stream.Length : -1;
                stream.Write(bytes);
                stream.Flush();
            }
            _cutOpen = false;
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            // a full disk must not stop the game
            Undo(stream, before, bytes.Length);
            _lostBecause ??= Escape(e.Message.TrimEnd('.', ' '));
            if (!_troubleSaid)
            {
                _troubleSaid = true;
                if (ConsoleEnabled)
                {
                    try
                    {
                        Console.Error.WriteLine(string.Concat(Digits(DateTime.Now, date: false), " [Warning] Log: the log file cannot be written (",
                            _lostBecause, "); its lines are lost until it can be"));
                    }
                    catch (IOException) { /* a closed console must not stop the game */ }
                }
            }
            return false;
        }
    }

    /// <summary>What ends a part of a line that could not be cut back off the file.</summary>
    private const string CutMark = " [cut short]";

    /// <summary>
    /// Cuts back what a write that failed part way left at the file's end (the disk took only part
    /// of the line); where that cannot be done, the part is ended as a line marked as cut, now or
    /// by the next write that can be made.
    /// </summary>
    private static void Undo(Stream stream, long before, int length)
    {
        if (before < 0) return;
        try
        {
            long after = stream is FileStream file ? RandomAccess.GetLength(file.SafeFileHandle) : stream.Length;
            // more than the line would be: another process appended meanwhile, and its lines stay
            if (after <= before || after >= before + length) return;
            try
            {
                if (stream is FileStream f) RandomAccess.SetLength(f.SafeFileHandle, before);
                else stream.SetLength(before);
            }
            catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
            {
                _cutOpen = true;
                var mark = Utf8.GetBytes(CutMark + Environment.NewLine);
                if (stream is FileStream f) RandomAccess.Write(f.SafeFileHandle, mark, after);
                else stream.Write(mark);
                _cutOpen = false;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            // the file is beyond reach: the next line written ends what is left, and says what was lost
        }
    }

    public static void CloseFile()
    {
        lock (_lock) CloseFileLocked();
    }

    /// <summary>Never throws: nothing is buffered, and a disk that filled up has already been said.</summary>
    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* the handle goes with the process */ }
    }

    /// <summary>Receives every line (tests use this to check what was logged).</summary>
    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (_lock) _listeners.Add(listener);
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (_lock) _listeners.Remove(listener);
    }

    [ThreadStatic] private static List<(LogLevel Level, string Message)>? _held;

    /// <summary>
    /// Holds back the lines this thread writes until <see cref="EndHold"/>, which answers them in
    /// order. Work done ahead on a worker thread uses this, so its lines can be written later at
    /// the point where the work would have run. Holds do not nest.
    /// </summary>
    public static void BeginHold() => _held = new List<(LogLevel, string)>();

    /// <summary>Ends this thread's hold and answers the held lines, oldest first (empty when none was held).</summary>
    public static IReadOnlyList<(LogLevel Level, string Message)> EndHold()
    {
        var held = _held;
        _held = null;
        return (IReadOnlyList<(LogLevel, string)>?)held ?? [];
    }

    /// <summary>Writes held lines now, in their order.</summary>
    public static void WriteAll(IEnumerable<(LogLevel Level, string Message)> lines)
    {
        foreach (var (level, message) in lines) Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (_held is { } held)
        {
            held.Add((level, message));
            return;
        }
        var line = string.Concat(Digits(DateTime.Now, date: false), " [", Name(level), "] ", Escape(message));
        Action<LogLevel, string>[] listeners;
        lock (_lock)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                try
                {
                    if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                catch (IOException) { /* a closed console must not stop the game */ }
            }
            if (_file == null && _early is { Count: < EarlyLimit } early && level >= LogLevel.Info) early.Add(line);
            WriteFileLocked(line);
            listeners = _listeners.Count == 0 ? [] : _listeners.ToArray();
        }
        // A copy, so a listener may add or remove listeners; a failing listener must not break logging.
        foreach (var listener in listeners)
        {
            try { listener(level, message); }
            catch (Exception) { /* the line is already on the console and in the file */ }
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The date as yyyyMMdd or the time of day as HH:mm:ss.fff, digit by digit: the first line of
    /// the log comes early in the start, where the runtime's formatting of dates and names would
    /// still have to be compiled (some milliseconds the start waits for).
    /// </summary>
    private static string Digits(DateTime t, bool date)
    {
        Span<char> s = stackalloc char[12];
        if (date)
        {
            Put(s, 0, t.Year, 4);
            Put(s, 4, t.Month, 2);
            Put(s, 6, t.Day, 2);
            return new string(s[..8]);
        }
        Put(s, 0, t.Hour, 2);
        s[2] = ':';
        Put(s, 3, t.Minute, 2);
        s[5] = ':';
        Put(s, 6, t.Second, 2);
        s[8] = '.';
        Put(s, 9, t.Millisecond, 3);
        return new string(s);
    }

    private static void Put(Span<char> into, int at, int value, int width)
    {
        for (int i = width - 1; i >= 0; i--, value /= 10) into[at + i] = (char)('0' + value % 10);
    }

    /// <summary>Put before every further line of a message, so that none of them starts like an entry of its own.</summary>
    public const string ContinuationIndent = "    ";

    /// <summary>
    /// What a line may carry to a terminal or a file: control characters (but tabs), text-direction
    /// overrides, line and paragraph separators and lone surrogates are written as \u escapes, and a
    /// new line inside a message (a stack trace's, or one a value smuggles in) goes on indented, so a
    /// damaged table or a hostile reply quoted in a message can neither drive the terminal nor forge
    /// or disguise a line.
    /// </summary>
    public static string Escape(string message)
    {
        int i = 0;
        while (i < message.Length && !MustEscape(message, i)) i++;
        if (i == message.Length) return message;
        var sb = new System.Text.StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                sb.Append(c).Append(message[++i]);
                continue;
            }
            if (c == '\n' || c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                if (c == '\r') i++;
                sb.Append('\n').Append(ContinuationIndent);
                continue;
            }
            if (MustEscape(message, i)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool MustEscape(string s, int i)
    {
        char c = s[i];
        if (c == '\t') return false;
        if (char.IsControl(c)) return true;
        if (c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
    }
}

namespace Deepvein.Engine.Platform;

public sealed partial class FilePreferenceStore
{
    private string? _keptCopy;      // the copy of the loaded file made for a damaged record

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

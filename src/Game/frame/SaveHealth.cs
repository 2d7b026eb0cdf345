using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>
/// What the player must learn about the save: a save that fails during play is told once in the
/// message window, in the player's language (the store keeps the values and tries again at every
/// autosave); and a stored record that cannot be read is named in the log, with a copy of the file
/// as it was kept aside before the next save writes that record anew.
/// </summary>
public static class SaveHealth
{
    public const string TitleKey = "SaveFailTitle";
    public const string TextKey = "SaveFailDes";

    private static readonly HashSet<string> _damagedKeys = new(StringComparer.Ordinal);
    private static bool _told;

    /// <summary>Whether the player was told of the failing save since it last worked.</summary>
    public static bool Told => _told;

    /// <summary>
    /// Shows the player a message (title, text) in the mine's message window and answers whether it
    /// was shown: false when there is none, or it shows another message now. The dialog hub of the
    /// mine on screen sets it as it wakes.
    /// </summary>
    public static Func<string, string, bool>? Tell;

    /// <summary>
    /// After a save: when the store could not write it, tells the player once (in the mine's message
    /// window; where none is shown yet, or it shows another message, at a later save). Once saving
    /// works again, a later failure is told again.
    /// </summary>
    public static void AfterSave()
    {
        var failure = PlayerPrefs.Store.SaveFailure;
        if (failure == null)
        {
            _told = false;
            return;
        }
        if (_told) return;
        var tell = Tell;
        if (tell == null || !tell(ConfigFileMgr.GetContentByKey(TitleKey), ConfigFileMgr.GetContentByKey(TextKey))) return;
        _told = true;
        Log.Warning($"SaveHealth: the player is told that saving fails ({failure}); the next autosave tries again");
    }

    /// <summary>
    /// A stored record that cannot be read (wholly or in part) and is taken as its neutral value:
    /// one log line naming its key, and the file as it was is copied aside (once per run) before a
    /// save writes over it.
    /// </summary>
    /// <param name="problem">what is wrong; null when the line before tells it</param>
    public static void Damaged(string key, string? problem)
    {
        lock (_damagedKeys)
        {
            if (!_damagedKeys.Add(key)) return;
        }
        _reporting = true;
        try
        {
            var copy = PlayerPrefs.Store.KeepCopyAside();
            Log.Warning($"Save: the record '{key}' is damaged ({problem ?? "see the line before"}); what cannot be read is taken as new" +
                        (copy != null ? $", and the file as it was is kept as '{copy}'" : ""));
        }
        finally
        {
            _reporting = false;
        }
    }

    [ThreadStatic] private static bool _loading;
    [ThreadStatic] private static string? _lastKey;
    [ThreadStatic] private static bool _reporting;

    /// <summary>
    /// Runs the model's load: every warning it logs is about a stored record it could not read
    /// whole, and names (through <see cref="Damaged"/>) the key read last before it.
    /// </summary>
    public static void Loading(Action load)
    {
        lock (_damagedKeys) _damagedKeys.Clear();
        _loading = true;
        _lastKey = null;
        Log.AddListener(OnLoadLine);
        try
        {
            load();
        }
        finally
        {
            Log.RemoveListener(OnLoadLine);
            _loading = false;
            _lastKey = null;
        }
    }

    /// <summary>The model's load read this key (the records that follow are its).</summary>
    internal static void Read(string key)
    {
        if (_loading) _lastKey = key;
    }

    /// <summary>
    /// A stored text split into records of <paramref name="fieldsPerRecord"/> fields has fields left
    /// over (beyond the empty one a closing separator leaves): part of it is lost.
    /// </summary>
    internal static void LeftOver(int fields, int fieldsPerRecord)
    {
        if (!_loading || _lastKey == null) return;
        Damaged(_lastKey, $"{fields} fields, which are not whole records of {fieldsPerRecord}");
    }

    private static void OnLoadLine(LogLevel level, string message)
    {
        if (!_loading || _reporting || level < LogLevel.Warning || _lastKey == null) return;
        Damaged(_lastKey, null);
    }

    /// <summary>Forgets what was reported (a new store, a test).</summary>
    public static void Reset()
    {
        lock (_damagedKeys) _damagedKeys.Clear();
        _told = false;
    }
}

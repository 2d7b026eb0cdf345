using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Ads;

/// <summary>
/// The channel to the install-attribution service: started with the ad facade's developer key,
/// it remembers the install time and sends named events with one text value. On top of plain events
/// it sends milestones for early progress in the Gold mine, tied to the time since install, and
/// events for the number of rewarded videos watched.
/// <para>No attribution service is linked into this build, and nothing leaves the machine: every
/// event goes to the log, to attribution.log in the data folder (one line per event: local time,
/// name, value, separated by tabs), to <see cref="EventTracked"/> and to the list of recent events.
/// The file is opened as <see cref="DataFile"/> opens every file of the data folder: a link, a named
/// pipe or anything else than a regular file in its place is one line, and the file is not written
/// again that session.</para>
/// </summary>
public static class AttributionMgr
{
    public const string SinkFileName = "attribution.log";

    /// <summary>Settings naming the milestone event of a floor: this prefix followed by the floor ("attribution.milestone11").</summary>
    public const string MilestoneSettingPrefix = "attribution.milestone";

    /// <summary>Setting naming the event sent when offerwall currency became diamonds.</summary>
    public const string OfferwallEventSetting = "attribution.offerwallEvent";
    public const string DefaultOfferwallEvent = "offerwall_reward";

    public const int FirstMilestoneFloor = 11;
    public const int LastMilestoneFloor = 23;

    private const int RecentLimit = 256;
    private static readonly List<(string Name, string Value)> s_recent = new();
    private static string? s_sinkFile;
    private static bool s_fileSinkOff;
    private static bool s_sinkWarned;

    /// <summary>The install date and time as stored under "Player_Install_Time".</summary>
    public static string installTime = "";

    /// <summary>Floor to milestone event name, for the floors 11 to 23.</summary>
    public static readonly Dictionary<int, string> eventStr = new();

    /// <summary>Floor to the least number of seconds since install its milestone needs.</summary>
    public static readonly Dictionary<int, int> condition = new()
    {
        [11] = 7200, [12] = 7200, [13] = 7200, [14] = 7200,
        [15] = 36000,
        [16] = 43200, [17] = 43200, [18] = 43200, [19] = 43200,
        [20] = 144000, [21] = 144000, [22] = 144000, [23] = 144000,
    };

    /// <summary>Lifetime count of watched rewarded videos to the event it sends.</summary>
    public static readonly Dictionary<int, string> watchAdsEvents = new()
    {
        [5] = "video5", [10] = "video10", [15] = "video15", [20] = "video20", [25] = "video25", [30] = "video30",
    };

    static AttributionMgr() => LoadEventNames();

    /// <summary>How often the service was started this run.</summary>
    public static int StartCount { get; private set; }

    /// <summary>
    /// Replaces the mine model as the source of a mine's prestige level (tests). Without it the
    /// mine model answers; a model not loaded yet counts as 0, the level before any prestige.
    /// </summary>
    public static Func<MineType, int>? PrestigeLevelOf { get; set; }

    private static int PrestigeLevel(MineType mine) =>
        PrestigeLevelOf?.Invoke(mine) ?? ZGameDataMgr._mineDataMgr?.GetPrestigeLevel(mine) ?? 0;

    /// <summary>Raised for every event sent, with its name and value.</summary>
    public static event Action<string, string>? EventTracked;

    /// <summary>The latest events sent, oldest first (at most 256).</summary>
    public static IReadOnlyList<(string Name, string Value)> RecentEvents => s_recent;

    /// <summary>The file events are appended to; attribution.log in the data folder unless set.</summary>
    public static string SinkFile
    {
        get => s_sinkFile ?? Path.Combine(AppInfo.DataFolder, SinkFileName);
        set
        {
            s_sinkFile = value;
            s_fileSinkOff = false;
            s_sinkWarned = false;
        }
    }

    /// <summary>The default milestone event name of a floor: 15 letters and digits ("goldShaft11Done").</summary>
    public static string DefaultMilestoneName(int floor) => "goldShaft" + floor.ToString(CultureInfo.InvariantCulture) + "Done";

    /// <summary>The name of the offerwall-reward event.</summary>
    public static string OfferwallEventName => Settings.Get(OfferwallEventSetting, DefaultOfferwallEvent);

    /// <summary>
    /// Starts the service with the ad facade's developer key and the application identifier, then
    /// loads the install time, storing now when there is none. A second call only starts the service again.
    /// </summary>
    public static void Initialize()
    {
        var facade = KorrinAdManager.instance;
        if (!EngineObject.Alive(facade))
            Log.Warning("AttributionMgr: the ad facade is not awake; the service starts without a developer key");
        var key = EngineObject.Alive(facade) ? facade!.Attribution_key : "";
        StartCount++;
        LoadEventNames();
        Log.Info($"AttributionMgr: service started for {Application.identifier} ({(string.IsNullOrEmpty(key) ? "no developer key" : "developer key set")})");

        var store = UserDefault.getInstance();
        installTime = store.getStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, "");
        if (string.IsNullOrEmpty(installTime))
        {
            installTime = SaveRecords.FromDate(Clock.Now);
            store.setStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, installTime);
        }
    }

    /// <summary>Sends the event <paramref name="eventName"/> with its one value.</summary>
    public static void TrackEvent(string eventName, string value)
    {
        eventName ??= "";
        value ??= "";
        Log.Info($"AttributionMgr: event {eventName} = {value}");
        if (s_recent.Count == RecentLimit) s_recent.RemoveAt(0);
        s_recent.Add((eventName, value));
        WriteSink(eventName, value);
        EventTracked?.Invoke(eventName, value);
    }

    /// <summary>
    /// A shaft was unlocked: sends "unlockMine" + mine + "_" + floor; in the Gold mine before its
    /// first prestige, also the floor's milestone when enough time has passed since install.
    /// </summary>
    public static void TrackUnlock(int mineType, int floor)
    {
        TrackEvent(EventConst.UnlockShaftMine + mineType.ToString(CultureInfo.InvariantCulture) + "_" +
                   floor.ToString(CultureInfo.InvariantCulture), "1");
        if (mineType != (int)MineType.Gold) return;
        if (PrestigeLevel(MineType.Gold) != 0) return;
        if (!condition.TryGetValue(floor, out int threshold) || !eventStr.TryGetValue(floor, out var name)) return;

        var stored = string.IsNullOrEmpty(installTime)
            ? UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, "")
            : installTime;
        if (!SaveRecords.TryDate(stored, out var installed))
        {
            Log.Warning($"AttributionMgr: the install time '{stored}' cannot be read; no milestone for floor {floor}");
            return;
        }
        double seconds = (Clock.Now - installed).TotalSeconds;
        if (seconds >= threshold) TrackEvent(name, "1");
    }

    /// <summary>A rewarded video was watched: "RewardedAdCompleted", and "video" + count at 5, 10 … 30 in the installation's life.</summary>
    public static void TrackWatchAd()
    {
        TrackEvent(EventConst.RewardedAdCompleted, "1");
        var store = UserDefault.getInstance();
        int count = store.getIntegerForKey(GameSaveKey.WatchAD_Count, 0);
        if (count < int.MaxValue) count++;
        store.setIntegerForKey(GameSaveKey.WatchAD_Count, count);
        if (watchAdsEvents.TryGetValue(count, out var name)) TrackEvent(name, "1");
    }

    private static void LoadEventNames()
    {
        eventStr.Clear();
        for (int floor = FirstMilestoneFloor; floor <= LastMilestoneFloor; floor++)
        {
            var name = Settings.Get(MilestoneSettingPrefix + floor.ToString(CultureInfo.InvariantCulture), DefaultMilestoneName(floor)).Trim();
            eventStr[floor] = name.Length > 0 ? name : DefaultMilestoneName(floor);
        }
    }

    private static void WriteSink(string name, string value)
    {
        if (s_fileSinkOff) return;
        try
        {
            var line = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\t" + OneLine(name) + "\t" + OneLine(value) + "\n";
            // the data folder's file opened as every file there is: a link, a named pipe or a device
            // in its place is refused, and the events stay in the log for the rest of the session
            var (folder, file) = s_sinkFile is { } given
                ? (Path.GetDirectoryName(Path.GetFullPath(given))!, Path.GetFileName(given))
                : (AppInfo.DataFolder, SinkFileName);
            using var stream = DataFile.OpenAppend(folder, file);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(line));
        }
        catch (DataFile.RefusedException e)
        {
            s_fileSinkOff = true;
            Log.Warning($"AttributionMgr: the event file is not written this session: {e.Message}; events stay in the log only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (s_sinkWarned) return;
            s_sinkWarned = true;
            Log.Warning($"AttributionMgr: cannot write the event file ({e.Message}); events stay in the log only");
        }
    }

    private static string OneLine(string text) =>
        text.IndexOfAny(new[] { '\t', '\r', '\n' }) < 0 ? text : text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>Forgets the recent events, the start count and the hooks, and stops writing the event file (tests).</summary>
    internal static void ResetForTests()
    {
        s_recent.Clear();
        StartCount = 0;
        installTime = "";
        PrestigeLevelOf = null;
        s_sinkFile = null;
        s_fileSinkOff = true;
        s_sinkWarned = false;
        LoadEventNames();
    }
}

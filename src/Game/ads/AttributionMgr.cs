using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Ads;

/// <summary>
/// The channel to the install-attribution service: started with the ad facade's developer key,
/// it remembers the install time and sends named events with one text value.
/// <para>No attribution service is linked into this build: events go to the log and to
/// <see cref="EventTracked"/> and the list of recent events.</para>
/// </summary>
public static class AttributionMgr
{
    private const int RecentLimit = 256;
    private static readonly List<(string Name, string Value)> s_recent = new();

    /// <summary>The install date and time as stored under "Player_Install_Time".</summary>
    public static string installTime = "";

    /// <summary>How often the service was started this run.</summary>
    public static int StartCount { get; private set; }

    /// <summary>Raised for every event sent, with its name and value.</summary>
    public static event Action<string, string>? EventTracked;

    /// <summary>The latest events sent, oldest first (at most 256).</summary>
    public static IReadOnlyList<(string Name, string Value)> RecentEvents => s_recent;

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
        Log.Info($"AttributionMgr: event {eventName} = {value}");
        if (s_recent.Count == RecentLimit) s_recent.RemoveAt(0);
        s_recent.Add((eventName, value));
        EventTracked?.Invoke(eventName, value);
    }

    /// <summary>Forgets the recent events and the start count (tests).</summary>
    internal static void ResetForTests()
    {
        s_recent.Clear();
        StartCount = 0;
        installTime = "";
    }
}

using System.Globalization;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// A device-clock honesty check over the daytime protocol, run on a background thread. When the
/// device's clock is a day or more away from the network's, the stored flag "ChangeDeviceTime"
/// becomes 1 (written on the main thread) and stays so. Every network failure counts as honest.
/// The daytime servers are the setting <see cref="DaytimeClient.HostsSetting"/>, empty by default;
/// nothing in the game starts the check.
/// </summary>
public static class InternetSyn
{
    /// <summary>Store key of the flag: 1 once the device's clock was found dishonest.</summary>
    public const string _CHANGE_DEVICE_TIME = "ChangeDeviceTime";

    public const int ReceiveTimeoutMs = 2000;
    public const int Attempts = 5;

    /// <summary>The largest difference between device and network clocks that counts as honest.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromHours(24);

    /// <summary>The thread of the last check.</summary>
    public static Thread? receiveThread;

    private static CancellationTokenSource? s_stop;

    /// <summary>Starts the check on a new background thread (not while one still runs).</summary>
    public static void synTimeLegal()
    {
        if (receiveThread is { IsAlive: true })
        {
            Log.Info("InternetSyn: a clock check is already running");
            return;
        }
        var hosts = DaytimeClient.ConfiguredHosts();
        var runtime = EngineRuntime.Current;
        var stop = new CancellationTokenSource();
        s_stop = stop;
        receiveThread = new Thread(() => Run(hosts, runtime, stop.Token)) { IsBackground = true, Name = "InternetSyn" };
        receiveThread.Start();
    }

    /// <summary>Asks a running check to end and waits up to 100 ms for it.</summary>
    public static void Stop()
    {
        s_stop?.Cancel();
        var thread = receiveThread;
        if (thread is { IsAlive: true } && thread != Thread.CurrentThread) thread.Join(100);
    }

    /// <summary>True while the stored "ChangeDeviceTime" is 0 or absent.</summary>
    public static bool isHonestPlayer() => UserDefault.getInstance().getIntegerForKey(_CHANGE_DEVICE_TIME, 0) == 0;

    /// <summary>Whether a network is reachable.</summary>
    public static bool NetAvailable => CommonUtils.NetAvailable;

    /// <summary>Honest when the network said nothing, or when both clocks differ by less than a day.</summary>
    public static bool IsHonest(DateTime deviceUtc, DateTime? networkUtc) =>
        networkUtc == null || (deviceUtc - networkUtc.Value).Duration() < Tolerance;

    private static void Run(List<(string Host, int Port)> hosts, EngineRuntime? runtime, CancellationToken stop)
    {
        try
        {
            var deviceUtc = Clock.UtcNow;
            DateTime? network = null;
            for (int i = 0; i < Attempts && network == null && !stop.IsCancellationRequested; i++)
                network = AskNetworkTime(hosts, stop);
            if (stop.IsCancellationRequested || IsHonest(deviceUtc, network)) return;
            Log.Warning("InternetSyn: the device's clock is a day or more away from the network's");
            void Mark() => UserDefault.getInstance().setIntegerForKey(_CHANGE_DEVICE_TIME, 1);
            if (runtime != null && !runtime.HasQuit) runtime.Post(Mark);
            else Mark();
        }
        catch (Exception e)
        {
            Log.Error($"InternetSyn: the clock check failed: {e.Message}");
        }
    }

    /// <summary>One try: the first server that accepts a connection, asked once; none on any failure.</summary>
    internal static DateTime? AskNetworkTime(IReadOnlyList<(string Host, int Port)> hosts, CancellationToken stop)
    {
        System.Net.Sockets.TcpClient? client = null;
        foreach (var (host, port) in hosts)
        {
            if (stop.IsCancellationRequested) return null;
            client = DaytimeClient.Connect(host, port, ReceiveTimeoutMs, stop);
            if (client != null)
            {
                Log.Info(" host = " + host);
                break;
            }
        }
        if (client == null)
        {
            Log.Info("Time server connection failed! ");
            return null;
        }
        string reply;
        using (client) reply = DaytimeClient.ReadAll(client, ReceiveTimeoutMs, stop);
        return ParseReply(reply);
    }

    /// <summary>
    /// The date of a daytime reply: its second and third blank-separated parts ("25-02-03 10:20:30"),
    /// "20" put before a two-digit year; read as UTC. None when the reply is not of that form.
    /// </summary>
    internal static DateTime? ParseReply(string? reply)
    {
        if (reply == null) return null;
        var parts = reply.Split(' ');
        if (parts.Length < 3) return null;
        var text = (parts[1].StartsWith("20", StringComparison.Ordinal) ? "" : "20") + parts[1] + " " + parts[2].Trim();
        Log.Info(" InternetSyn " + text);
        if (DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return DateTime.SpecifyKind(date, DateTimeKind.Utc);
        Log.Warning("InternetSyn: the daytime reply holds no readable date");
        return null;
    }
}

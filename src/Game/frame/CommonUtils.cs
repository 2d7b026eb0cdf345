using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game's static toolbox. The game itself uses <see cref="Hide"/> (every close button) and
/// <see cref="SecondToHMS"/> (every duration text); the rest is a general kit.
/// </summary>
public sealed class CommonUtils : Singleton<CommonUtils>
{
    /// <summary>Store key of the chosen quality level.</summary>
    public const string QualityLevelKey = "GameQualitySettings";
    /// <summary>Store key: a quality level was chosen on purpose.</summary>
    public const string QualityChosenKey = "SetGameQuality";
    /// <summary>Store key of the power-saving switch.</summary>
    public const string SaveDevicePowerKey = "SaveDevicePower";

    /// <summary>Quality levels the build knows (0 lowest).</summary>
    public const int QualityLevelCount = 3;

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- windows and durations ----

    /// <summary>
    /// Closes a window: with its pop-out when it carries <see cref="WinAnimation"/>, otherwise by
    /// deactivating it at once. No window, no change.
    /// </summary>
    public static void Hide(GameObject? window)
    {
        if (window == null || !EngineObject.Alive(window)) return;
        var pop = window.GetComponent<WinAnimation>();
        if (pop != null && pop.enabled) pop.Hide();
        else window.SetActive(false);
    }

    /// <summary>
    /// The localised text of a duration: "TimeD" or "TimeDHMS" from a day on, "TimeH" or "TimeHMS"
    /// from an hour, "TimeM" or "TimeMS" from a minute, else "TimeS"; the shorter form when the
    /// smaller parts are all 0. Parts are truncated; a negative or unusable number counts as 0.
    /// </summary>
    public static string SecondToHMS(float seconds)
    {
        double t = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        long days = (long)(t / 86400);
        long hours = (long)((t % 86400) / 3600);
        long minutes = (long)((t % 3600) / 60);
        long secs = (long)(t % 60);
        if (days >= 1)
            return hours == 0 && minutes == 0 && secs == 0
                ? FormatByKey("TimeD", days)
                : FormatByKey("TimeDHMS", days, hours, minutes, secs);
        if (hours > 0)
            return minutes == 0 && secs == 0 ? FormatByKey("TimeH", hours) : FormatByKey("TimeHMS", hours, minutes, secs);
        if (minutes > 0)
            return secs == 0 ? FormatByKey("TimeM", minutes) : FormatByKey("TimeMS", minutes, secs);
        return FormatByKey("TimeS", secs);
    }

    /// <summary>The text of <paramref name="key"/> used as a format; a broken format is shown as it stands, with a log line.</summary>
    public static string FormatByKey(string key, params object[] values)
    {
        var format = ConfigFileMgr.GetContentByKey(key);
        if (format.Length == 0) return "";
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, values);
        }
        catch (FormatException)
        {
            EngineLog.Warning($"CommonUtils: the text of '{key}' is not a format for {values.Length} number(s); shown as it stands");
            return format;
        }
    }

    /// <summary>Hours ":" minutes ":" seconds, whole numbers without leading zeros ("1:1:5").</summary>
    public static string SecondToHours(float t)
    {
        double v = float.IsFinite(t) && t > 0 ? t : 0;
        long hours = (long)(v / 3600);
        long minutes = (long)((v % 3600) / 60);
        long secs = (long)(v % 3600 % 60);
        return string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes}:{secs}");
    }

    /// <summary>The inline-image tag of a rich text.</summary>
    public static string GetImageStr(string name, int size) =>
        string.Create(CultureInfo.InvariantCulture, $"<quad name={name} size={size} width=1/>");

    // ---- time stamps ----

    /// <summary>Milliseconds from 1970-01-01 00:00 UTC to now.</summary>
    public static long GetCurTimeStamp() => (long)(Clock.UtcNow - UnixEpoch).TotalMilliseconds;

    /// <summary>Seconds from an earlier local date to now, rounded to the nearest whole second.</summary>
    public static long GetTimeStamp(DateTime earlier) => (long)Math.Round((Clock.Now - earlier).TotalSeconds);

    // ---- parsing and conversions ----

    public static int GetIntDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static float GetFloatDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static double GetDoubleDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>The value as a whole number; 0 when it is none or not a number.</summary>
    public static int Int(object? value) => Convert<int>(value, static v => System.Convert.ToInt32(v, CultureInfo.InvariantCulture));

    public static long Long(object? value) => Convert<long>(value, static v => System.Convert.ToInt64(v, CultureInfo.InvariantCulture));

    /// <summary>The value's text (numbers in the invariant culture); "" for none.</summary>
    public static string String(object? value) => HttpForm.ValueText(value);

    public static bool Bool(object? value) => Convert<bool>(value, static v => v switch
    {
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n != 0,
        _ => System.Convert.ToBoolean(v, CultureInfo.InvariantCulture),
    });

    /// <summary>The value as a float rounded to two decimals (ties to even); 0 when it is no number.</summary>
    public static float Float(object? value) =>
        (float)Math.Round(Convert<double>(value, static v => System.Convert.ToDouble(v, CultureInfo.InvariantCulture)), 2, MidpointRounding.ToEven);

    private static T Convert<T>(object? value, Func<object, T> convert) where T : struct
    {
        if (value == null) return default;
        try { return convert(value); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return default;
        }
    }

    /// <summary>A byte count as "{n}b" up to 1024, "{n/1024}k" up to 1 MiB, "{n/1048576}m" above.</summary>
    public static string NetByteSize(long n)
    {
        if (n > 1_048_576) return string.Create(CultureInfo.InvariantCulture, $"{n / 1_048_576}m");
        if (n <= 1024) return string.Create(CultureInfo.InvariantCulture, $"{n}b");
        return string.Create(CultureInfo.InvariantCulture, $"{n / 1024}k");
    }

    /// <summary>A uniform whole number in [min, max) from the game's generator.</summary>
    public static int Random(int min, int max) => GameRandom.Range(min, max);

    /// <summary>A uniform number in [min, max] from the game's generator.</summary>
    public static float Random(float min, float max) => GameRandom.Range(min, max);

    /// <summary>The part after the last "_" (the whole text when there is none).</summary>
    public static string Uid(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text[(text.LastIndexOf('_') + 1)..];
    }

    /// <summary>
    /// Splits on the separators ("=" when none are given), trims each piece, skips empty pieces and
    /// converts the rest; a piece that does not convert is logged and skipped.
    /// </summary>
    public static List<T> Split<T>(string? text, params string[] separators)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        var seps = separators is { Length: > 0 } ? separators : new[] { "=" };
        foreach (var raw in text.Split(seps, StringSplitOptions.None))
        {
            var piece = raw.Trim();
            if (piece.Length == 0) continue;
            try
            {
                object converted = typeof(T).IsEnum
                    ? Enum.Parse(typeof(T), piece)
                    : System.Convert.ChangeType(piece, typeof(T), CultureInfo.InvariantCulture);
                list.Add((T)converted);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                EngineLog.Warning($"CommonUtils: '{piece}' is not a {typeof(T).Name}; skipped");
            }
        }
        return list;
    }

    // ---- files and paths ----

    /// <summary>The whole file as text; "" (logged) when it cannot be read.</summary>
    public static string GetFileText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"CommonUtils: cannot read '{path}': {e.Message}");
            return "";
        }
    }

    /// <summary>"" for an empty path; else the part before the first "." and of that the part after the last "/".</summary>
    public static string RemoveRelativePathAndExtension(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int dot = path.IndexOf('.');
        var head = dot < 0 ? path : path[..dot];
        return head[(head.LastIndexOf('/') + 1)..];
    }

    /// <summary>The part after the last "/".</summary>
    public static string RemoveRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string md5(string? text) =>
        System.Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>MD5 of a file, lower-case hexadecimal; any failure raises "md5file() fail, error:" with the cause.</summary>
    public static string md5file(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return System.Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>"jar:file://" + the application's folder + "!/assets/".</summary>
    public static string AppStreamingAssetsPathWWW => "jar:file://" + ApplicationFolder + "!/assets/";
    /// <summary>The application's folder + "!/assets/".</summary>
    public static string AppStreamingAssetsPath => ApplicationFolder + "!/assets/";
    /// <summary>The persistent data folder + "/".</summary>
    public static string DataPath => Application.persistentDataPath + "/";
    /// <summary>"file://" + the persistent data folder + "/".</summary>
    public static string DataPathWWW => "file://" + Application.persistentDataPath + "/";
    /// <summary><see cref="DataPath"/> + "vercache".</summary>
    public static string CacheDataPath => DataPath + "vercache";

    private static string ApplicationFolder => AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>Creates the folder when it does not exist; a failure is logged.</summary>
    public static void CreatePathDirectory(string path)
    {
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"CommonUtils: cannot create the folder '{path}': {e.Message}");
        }
    }

    // ---- objects ----

    /// <summary>Nothing to reset: the renderer has no per-object shaders.</summary>
    public static void ResetShader(GameObject? go)
    {
    }

    /// <summary>Destroys every child of the parent, the last first: they leave it at once (a list rebuilt in the same frame lays out only its new rows) and are torn down at the end of the frame. No parent, no change.</summary>
    public static void ClearChild(GameObject? parent)
    {
        if (parent == null || !EngineObject.Alive(parent)) return;
        for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i));
    }

    /// <summary>Takes the object out of its layout and deactivates it.</summary>
    public static void RespawnLayoutItem(GameObject? go)
    {
        if (go == null || !EngineObject.Alive(go)) return;
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.ignoreLayout = true;
        go.SetActive(false);
    }

    /// <summary>Each of the three coordinates differs by less than epsilon.</summary>
    public static bool EqualApproximately(Vector3 a, Vector3 b, float epsilon) =>
        Math.Abs(a.X - b.X) < epsilon && Math.Abs(a.Y - b.Y) < epsilon && Math.Abs(a.Z - b.Z) < epsilon;

    /// <summary>Lets go of memory nothing uses any more.</summary>
    public static void ClearMemory() => GC.Collect();

    // ---- device ----

    /// <summary>Whether any network is reachable.</summary>
    public static bool NetAvailable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Whether a local-area network (wired or wireless) is up.</summary>
    public static bool IsWifi
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up &&
                    n.NetworkInterfaceType is NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.Ethernet
                        or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.FastEthernetT);
            }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>More than 2048 MB of memory or more than 5 processors.</summary>
    public static bool IsHighPerformanceMachine()
    {
        long megabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        return megabytes > 2048 || Environment.ProcessorCount > 5;
    }

    /// <summary>The desktop window does not rotate: nothing to limit.</summary>
    public static void SetDeviceOrientation()
    {
    }

    /// <summary>Frame rate 30 and the stored quality (or one suited to the machine).</summary>
    public static void SetDefaultSetting()
    {
        Application.targetFrameRate = 30;
        SetDeviceOrientation();
        var store = UserDefault.getInstance();
        if (store.getBoolForKey(QualityChosenKey, false))
            SetQualitySettings(store.getIntegerForKey(QualityLevelKey, 0));
        else
            SetQualitySettings(IsHighPerformanceMachine() ? 2 : 0);
    }

    /// <summary>The quality level in use.</summary>
    public static int QualityLevel { get; private set; }

    /// <summary>Applies and stores a known quality level; always marks the quality as chosen.</summary>
    public static void SetQualitySettings(int level)
    {
        var store = UserDefault.getInstance();
        if (level >= 0 && level < QualityLevelCount)
        {
            QualityLevel = level;
            store.setIntegerForKey(QualityLevelKey, level);
        }
        else
        {
            EngineLog.Warning($"CommonUtils: quality level {level} does not exist; level {QualityLevel} kept");
        }
        store.setBoolForKey(QualityChosenKey, true);
    }

    /// <summary>Stores the power-saving switch; on lowers the quality, off restores the defaults.</summary>
    public static void SetSaveDevicePower(bool on)
    {
        UserDefault.getInstance().setBoolForKey(SaveDevicePowerKey, on);
        if (on) QualityLevel = IsHighPerformanceMachine() ? 1 : 0;
        else SetDefaultSetting();
    }

    // ---- web pages ----

    /// <summary>
    /// Starts the program that shows a web address. The address is handed over as one argument of
    /// the system's opener, never through a shell. Tests replace it.
    /// </summary>
    public static Func<ProcessStartInfo, bool> StartProcess { get; set; } = DefaultStart;

    /// <summary>
    /// Asks the system to show a web page. Only absolute http and https addresses are opened; anything
    /// else is refused with a log line. True when the opener was started.
    /// </summary>
    public static bool openURL(string? address)
    {
        if (!TryWebAddress(address, out var uri))
        {
            EngineLog.Warning("CommonUtils: refused to open an address that is not an http or https address");
            return false;
        }
        var info = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return StartProcess(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warning($"CommonUtils: cannot open {HttpHelper.LoggableAddress(uri.AbsoluteUri)}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (char c in address)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    private static bool DefaultStart(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    // ---- log ----

    public static void Log(string message) => EngineLog.Info(message);
    public static void LogFormat(string format, params object[] args) => EngineLog.Info(SafeFormat(format, args));
    public static void LogWarning(string message) => EngineLog.Warning(message);
    public static void LogWarningFormat(string format, params object[] args) => EngineLog.Warning(SafeFormat(format, args));
    public static void LogError(string message) => EngineLog.Error(message);
    public static void LogErrorFormat(string format, params object[] args) => EngineLog.Error(SafeFormat(format, args));

    private static string SafeFormat(string format, object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}

using System.Globalization;
using System.Text;

namespace Deepvein.Engine.Platform;

/// <summary>Who and where the running application is.</summary>
public static class AppInfo
{
    public const string ApplicationFolderName = "Deepvein";
    public const string DeviceIdFileName = "device_id";

    private static readonly object _lock = new();
    private static string? _languageOverride;
    private static string? _dataFolder;
    private static string? _deviceId;

    public static string Identifier { get; set; } = "com.deepvein.game";

    public static string Version { get; set; } =
        typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>
    /// The system language as a culture name ("zh-CN", "en-US", "ja"), from the UI culture unless
    /// overridden (the --lang option).
    /// </summary>
    public static string LanguageCode
    {
        get => _languageOverride ?? CultureInfo.CurrentUICulture.Name;
        set => _languageOverride = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>The system language, derived from <see cref="LanguageCode"/>.</summary>
    public static SystemLanguage SystemLanguage => SystemLanguages.FromCode(LanguageCode);

    /// <summary>
    /// The per-user folder used when no --data-dir is given: Deepvein in the local application
    /// data folder (~/.local/share/Deepvein on Linux, %LOCALAPPDATA%\Deepvein on Windows).
    /// </summary>
    public static string DefaultDataFolder
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify);
            // no home folder (a bare service account): keep the data beside the program
            return string.IsNullOrEmpty(root)
                ? Path.Combine(AppContext.BaseDirectory, "userdata")
                : Path.Combine(root, ApplicationFolderName);
        }
    }

    /// <summary>
    /// Where saves, settings and logs live: the --data-dir given to <see cref="Initialize"/>, else
    /// <see cref="DefaultDataFolder"/>. Created when missing.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            lock (_lock)
            {
                if (_dataFolder == null)
                {
                    var folder = DefaultDataFolder;
                    Directory.CreateDirectory(folder);
                    _dataFolder = folder;
                }
                return _dataFolder;
            }
        }
    }

    /// <summary>
    /// A random identifier of this installation, made once and kept in device_id in the data folder.
    /// A damaged file is moved aside (device_id.corrupt-&lt;time&gt;) and a new identifier made. The
    /// file is opened as <see cref="DataFile"/> opens files; what it refuses there (a link, a named
    /// pipe...) stops the start (<see cref="Initialize"/>), since the identifier is the player's account
    /// with the points server and a new one would be another; refused later, the identifier made holds
    /// for the session only.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (_lock)
            {
                return _deviceId ??= LoadOrCreateDeviceId(DataFolder);
            }
        }
    }

    /// <summary>
    /// Called once at start with the command line's --data-dir and --lang (either may be null):
    /// fixes the data folder (creating it), the language override, and loads the settings.
    /// </summary>
    /// <exception cref="IOException">the data folder cannot be created, or the device identifier's
    /// file is something the game does not open (a link, a named pipe...).</exception>
    public static void Initialize(string? dataDir, string? langOverride)
    {
        var folder = string.IsNullOrWhiteSpace(dataDir) ? DefaultDataFolder : Path.GetFullPath(dataDir.Trim());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // the caller tells it, in one line
            throw new IOException($"The data folder '{folder}' cannot be created: {e.Message.TrimEnd('.', ' ')}", e);
        }

        lock (_lock)
        {
            _dataFolder = folder;
            _deviceId = null;
        }
        LanguageCode = langOverride ?? "";
        if (!string.IsNullOrWhiteSpace(langOverride) && SystemLanguage == SystemLanguage.Unknown)
            Log.Warning($"AppInfo: language '{LanguageCode}' is not known; texts follow the default language");

        Settings.Load(folder);
        // the identifier is read later, where a refusal could only make a new one: said now, in one line
        if (DataFile.Refusal(folder, DeviceIdFileName) is { } refused)
            throw new IOException($"The device identifier of the data folder '{folder}' cannot be read: {refused}");
        Log.Info($"AppInfo: {Identifier} {Version}, data folder '{folder}', language '{LanguageCode}' ({SystemLanguage})");
    }

    /// <summary>Forgets the data folder, device identifier and language override (tests).</summary>
    internal static void Reset()
    {
        lock (_lock)
        {
            _dataFolder = null;
            _deviceId = null;
            _languageOverride = null;
        }
    }

    private static string LoadOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            string? problem;
            try
            {
                string text;
                using (var stream = DataFile.OpenRead(folder, DeviceIdFileName))
                {
                    using (var reader = new StreamReader(stream, Encoding.UTF8, leaveOpen: true)) text = reader.ReadToEnd().Trim();
                    if (IsValidDeviceId(text))
                    {
                        DurableFile.MakeOwnerOnly(stream);
                        return text;
                    }
                }
                problem = text.Length == 0 ? "it is empty" : "it does not hold an identifier";
            }
            catch (DataFile.RefusedException e)
            {
                // put there after the start looked: the file stays as it is
                Log.Error($"AppInfo: '{path}' is not read: {e.Message}; using a new device identifier for this session only");
                return NewDeviceId();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"it cannot be read: {e.Message}";
            }

            try
            {
                var aside = DurableFile.SetAside(path);
                Log.Warning($"AppInfo: '{path}' is unusable ({problem}); moved it to '{aside}' and made a new device identifier");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"AppInfo: '{path}' is unusable ({problem}) and cannot be moved aside ({e.Message}); " +
                          "using a new device identifier for this session only");
                return NewDeviceId();
            }
        }

        var id = NewDeviceId();
        try
        {
            DataFile.Replace(folder, DeviceIdFileName, Encoding.ASCII.GetBytes(id + "\n"));
            Log.Info($"AppInfo: made a new device identifier in '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppInfo: cannot keep the device identifier in '{path}' ({e.Message}); it holds for this session only");
        }
        return id;
    }

    private static string NewDeviceId() => Guid.NewGuid().ToString("N");

    private static bool IsValidDeviceId(string text) => text.Length == 32 && Guid.TryParseExact(text, "N", out _);
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Settings: settings.json in the data folder, overridden by environment variables named
/// DEEPVEIN_ plus the setting's name in upper snake case ("serverUrl" is DEEPVEIN_SERVER_URL,
/// "cashReward.passPhrase" is DEEPVEIN_CASH_REWARD_PASS_PHRASE).
/// <para>The file is one JSON object; texts, numbers and flags are read as text, nested objects
/// give dotted names ({"cashReward": {"passPhrase": "…"}} is "cashReward.passPhrase"). Names are
/// matched ignoring case. A missing file means no values; a malformed one is logged and ignored, and
/// so is anything else in its place that <see cref="DataFile"/> refuses (a folder, a named pipe, a
/// symbolic link, which is not followed).
/// An environment variable that is empty counts as not set.</para>
/// <para>Values of secret settings (names containing pass, pwd, key, secret, token or credential)
/// never reach the log.</para>
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "DEEPVEIN_";

    private static readonly string[] SecretWords = ["pass", "pwd", "key", "secret", "token", "credential"];

    private static readonly object _lock = new();
    private static Dictionary<string, string>? _fileValues;
    private static readonly HashSet<string> _described = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads settings.json from <paramref name="dataFolder"/>, replacing what was read before.</summary>
    public static void Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            ReadFile(dataFolder, path, values);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // no file: no values
        }
        catch (DataFile.RefusedException e)
        {
            values.Clear();
            Log.Error($"Settings: '{path}' is not read: {e.Message}; using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Log.Error($"Settings: cannot read '{path}' ({e.Message}); using the defaults");
        }
        lock (_lock)
        {
            _fileValues = values;
            _described.Clear();
        }
    }

    /// <summary>The setting's value: the environment variable, else the file, else <paramref name="defaultValue"/>.</summary>
    public static string Get(string name, string defaultValue) =>
        TryGet(name, out var value) ? value : defaultValue;

    /// <summary>The setting's value when the environment or the file sets it.</summary>
    public static bool TryGet(string name, out string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string source;
        var variable = EnvironmentVariableName(name);
        var fromEnvironment = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            value = fromEnvironment;
            source = variable;
        }
        else if (FileValues().TryGetValue(name, out var fromFile))
        {
            value = fromFile;
            source = FileName;
        }
        else
        {
            value = "";
            Describe(name, null, null);
            return false;
        }
        Describe(name, value, source);
        return true;
    }

    /// <summary>A whole-number setting; a value that is not one is logged and the default answered.</summary>
    public static int GetInt(string name, int defaultValue)
    {
        if (!TryGet(name, out var text)) return defaultValue;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Settings: {name} = {Shown(name, text)} is not a whole number; using {defaultValue}");
        return defaultValue;
    }

    /// <summary>A flag setting (true/false, yes/no, on/off, 1/0); anything else is logged and the default answered.</summary>
    public static bool GetBool(string name, bool defaultValue)
    {
        if (!TryGet(name, out var text)) return defaultValue;
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "yes" or "on" or "1": return true;
            case "false" or "no" or "off" or "0": return false;
        }
        Log.Warning($"Settings: {name} = {Shown(name, text)} is not a flag; using {(defaultValue ? "true" : "false")}");
        return defaultValue;
    }

    /// <summary>Whether the setting's value must never be logged.</summary>
    public static bool IsSecret(string name)
    {
        foreach (var word in SecretWords)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The environment variable that overrides a setting: "serverUrl" gives DEEPVEIN_SERVER_URL.</summary>
    public static string EnvironmentVariableName(string name)
    {
        var sb = new StringBuilder(EnvironmentPrefix);
        int start = sb.Length;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsAsciiLetterOrDigit(c))
            {
                if (char.IsAsciiLetterUpper(c) && i > 0)
                {
                    char prev = name[i - 1];
                    bool wordStart = char.IsAsciiLetterLower(prev) || char.IsAsciiDigit(prev) ||
                                     (char.IsAsciiLetterUpper(prev) && i + 1 < name.Length && char.IsAsciiLetterLower(name[i + 1]));
                    if (wordStart && sb[^1] != '_') sb.Append('_');
                }
                sb.Append(char.ToUpperInvariant(c));
            }
            else if (sb.Length > start && sb[^1] != '_')
            {
                sb.Append('_');
            }
        }
        while (sb.Length > start && sb[^1] == '_') sb.Length--;
        return sb.ToString();
    }

    /// <summary>Forgets the loaded file (tests).</summary>
    internal static void Reset()
    {
        lock (_lock)
        {
            _fileValues = null;
            _described.Clear();
        }
    }

    private static Dictionary<string, string> FileValues()
    {
        lock (_lock)
        {
            if (_fileValues != null) return _fileValues;
        }
        Load(AppInfo.DataFolder);
        lock (_lock) return _fileValues!;
    }

    private static void ReadFile(string dataFolder, string path, Dictionary<string, string> values)
    {
        byte[] bytes;
        using (var stream = DataFile.OpenRead(dataFolder, FileName))
        {
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        var span = bytes.AsMemory();
        if (span.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) span = span[3..];
        if (span.Span.Trim(" \t\r\n"u8).IsEmpty) return;

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(span, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            // the parser's message can quote the file, and the file holds secrets: position only
            Log.Error($"Settings: '{path}' is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); using the defaults");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings: '{path}' must hold one JSON object of name/value pairs; using the defaults");
                return;
            }
            Flatten(doc.RootElement, "", values, path);
        }
    }

    private static void Flatten(JsonElement obj, string prefix, Dictionary<string, string> values, string path)
    {
        foreach (var property in obj.EnumerateObject())
        {
            var name = prefix + property.Name;
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    values[name] = value.GetString()!;
                    break;
                case JsonValueKind.Number:
                    values[name] = value.GetRawText();
                    break;
                case JsonValueKind.True:
                    values[name] = "true";
                    break;
                case JsonValueKind.False:
                    values[name] = "false";
                    break;
                case JsonValueKind.Object:
                    Flatten(value, name + ".", values, path);
                    break;
                case JsonValueKind.Null:
                    values.Remove(name);
                    break;
                default:
                    Log.Warning($"Settings: '{name}' in '{path}' is a list, which no setting takes; ignored");
                    break;
            }
        }
    }

    /// <summary>Logs where a setting comes from, once per name per load (debug level; secrets hidden).</summary>
    private static void Describe(string name, string? value, string? source)
    {
        lock (_lock)
        {
            if (!_described.Add(name)) return;
        }
        if (source == null) Log.Debug($"Settings: {name} is not set, using the default");
        else Log.Debug($"Settings: {name} = {Shown(name, value!)} (from {source})");
    }

    private static string Shown(string name, string value) => IsSecret(name) ? "<hidden>" : $"'{value}'";
}

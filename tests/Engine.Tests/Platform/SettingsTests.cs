/*
 * Exercises how a named setting gets its value: from an environment variable, else from a JSON
 * file in the data folder, else from the default the caller passes. A test writes the file or sets
 * variables, loads the folder through Settings.Load or AppInfo.Initialize, then asks for values
 * and reads the captured log. The loaded settings and the environment are shared by the whole
 * process, so variables go through SetEnvironment, which lets Dispose clear them. The log matters
 * as much as the values: an unusable file gives one error, and secret values must stay out of it.
 */
using Deepvein.Engine.Platform;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Platform;

public sealed class SettingsTests : AppStateTest
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Names set by the running case. xUnit builds a new instance for each case, so the list starts
    /// empty and Dispose clears only what this case has set.
    /// </summary>
    private readonly List<string> _variables = new();

    /// <summary>
    /// Setting a variable to null deletes it. This comes first, so that the base class already
    /// cleans up without the test's overrides; the log capture and the folder are let go after
    /// that.
    /// </summary>
    public override void Dispose()
    {
        foreach (var name in _variables) Environment.SetEnvironmentVariable(name, null);
        base.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The name is recorded before the variable is set, so Dispose clears it even when a later
    /// assertion throws.
    /// </summary>
    private void SetEnvironment(string variable, string? value)
    {
        _variables.Add(variable);
        Environment.SetEnvironmentVariable(variable, value);
    }

    private void WriteSettings(string json)
    {
        File.WriteAllText(_dir.File(Settings.FileName), json);
        Settings.Load(_dir.Path);
    }

    /// <summary>
    /// A new word starts at a capital after a small letter or digit, and at the last capital of a
    /// run when a small letter follows: HTTPTimeout splits into HTTP and Timeout, mine2Count into
    /// MINE2 and COUNT. Dots, hyphens, spaces and underscores also separate words; repeated ones
    /// count once and those at the ends are dropped, so _odd__name_ gives ODD_NAME.
    /// </summary>
    [Theory]
    [InlineData("serverUrl", "DEEPVEIN_SERVER_URL")]
    [InlineData("ServerUrl", "DEEPVEIN_SERVER_URL")]
    [InlineData("SERVER_URL", "DEEPVEIN_SERVER_URL")]
    [InlineData("server_url", "DEEPVEIN_SERVER_URL")]
    [InlineData("HTTPTimeout", "DEEPVEIN_HTTP_TIMEOUT")]
    [InlineData("httpTimeoutMs", "DEEPVEIN_HTTP_TIMEOUT_MS")]
    [InlineData("mine2Count", "DEEPVEIN_MINE2_COUNT")]
    [InlineData("cashReward.passPhrase", "DEEPVEIN_CASH_REWARD_PASS_PHRASE")]
    [InlineData("cash-reward passPhrase", "DEEPVEIN_CASH_REWARD_PASS_PHRASE")]
    [InlineData("seed", "DEEPVEIN_SEED")]
    [InlineData("_odd__name_", "DEEPVEIN_ODD_NAME")]
    public void Environment_names_are_upper_snake_case(string name, string variable)
    {
        Assert.Equal(variable, Settings.EnvironmentVariableName(name));
    }

    [Fact]
    public void The_file_gives_values_and_the_environment_overrides_them()
    {
        // The comment and the comma after the last entry are not strict JSON, yet both must be
        // accepted without a warning. Nested objects are reached by dotted names, as in
        // cashReward.retry.count.
        WriteSettings("""
            {
              // comments are allowed in a file people edit
              "serverUrl": "http://127.0.0.1:8080/",
              "timeoutSeconds": 12.5,
              "verbose": true,
              "cashReward": { "serverList": "http://127.0.0.1:9090/list", "retry": { "count": 4 } },
              "cleared": null,
            }
            """);

        Assert.Equal("http://127.0.0.1:8080/", Settings.Get("serverUrl", "none"));
        // Names in the file are matched without regard to case.
        Assert.Equal("http://127.0.0.1:8080/", Settings.Get("SERVERURL", "none"));
        // Numbers and booleans can be asked for as text, and come back as they are written in the
        // file.
        Assert.Equal("12.5", Settings.Get("timeoutSeconds", "none"));
        Assert.Equal("true", Settings.Get("verbose", "none"));
        Assert.Equal("http://127.0.0.1:9090/list", Settings.Get("cashReward.serverList", "none"));
        Assert.Equal(4, Settings.GetInt("cashReward.retry.count", 0));
        // A null in the file counts as not set, just like a name that is absent.
        Assert.Equal("none", Settings.Get("cleared", "none"));
        Assert.Equal("none", Settings.Get("absent", "none"));

        // These are set after the load and no second load follows, so the environment has to be
        // consulted when a value is asked for.
        SetEnvironment("DEEPVEIN_SERVER_URL", "http://example.invalid/");
        SetEnvironment("DEEPVEIN_CASH_REWARD_SERVER_LIST", "from-env");
        SetEnvironment("DEEPVEIN_ONLY_IN_ENV", "env");
        SetEnvironment("DEEPVEIN_VERBOSE", ""); // empty counts as not set
        Assert.Equal("http://example.invalid/", Settings.Get("serverUrl", "none"));
        Assert.Equal("from-env", Settings.Get("cashReward.serverList", "none"));
        Assert.Equal("env", Settings.Get("onlyInEnv", "none"));
        // The default here is false, so true can only come from the file, behind the empty
        // variable.
        Assert.True(Settings.GetBool("verbose", false));
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_file_every_setting_answers_its_default_or_the_environment()
    {
        Settings.Load(_dir.Path);
        Assert.Equal("d", Settings.Get("serverUrl", "d"));
        SetEnvironment("DEEPVEIN_SERVER_URL", "e");
        Assert.Equal("e", Settings.Get("serverUrl", "d"));
        // Having no file is a normal state and logs no error, unlike a folder, pipe or link
        // standing in its place.
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_one_line_and_defaults_apply()
    {
        Directory.CreateDirectory(_dir.File(Settings.FileName));
        LoadsAsNoFile("is a folder");
    }

    [LinuxTheory]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    [InlineData("a symbolic link to a file outside", "is a symbolic link, which the game does not follow")]
    public void Something_else_in_the_place_of_the_file_is_one_line_and_defaults_apply(string what, string line)
    {
        var path = _dir.File(Settings.FileName);
        using var elsewhere = new TempFolder();
        if (what.StartsWith("a symbolic", StringComparison.Ordinal))
        {
            File.WriteAllText(elsewhere.File("settings.json"), "{ \"serverUrl\": \"http://outside/\" }");
            File.CreateSymbolicLink(path, elsewhere.File("settings.json"));
        }
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
        LoadsAsNoFile(line); // a pipe with no writer: read without waiting for one
    }

    /// <summary>
    /// Loads the folder and expects the default together with exactly one error. Assert.Single
    /// checks the count and hands back the message, which must contain the given words.
    /// </summary>
    private void LoadsAsNoFile(string line)
    {
        Settings.Load(_dir.Path);
        Assert.Equal("default", Settings.Get("serverUrl", "default"));
        Assert.Contains(line, Assert.Single(_log.At(LogLevel.Error)));
    }

    /// <summary>
    /// In order: a missing closing brace, a missing comma, unquoted names with single quotes, an
    /// array and a string that are valid JSON but not an object, and two texts that are not JSON.
    /// Each holds the same marker, so an excerpt of the file quoted in the log would be found.
    /// </summary>
    [Theory]
    [InlineData("{ \"serverUrl\": \"http://a/\", \"passPhrase\": \"hunter2-do-not-log\" ")]
    [InlineData("{ \"serverUrl\": \"http://a/\" \"passPhrase\": \"hunter2-do-not-log\" }")]
    [InlineData("{ serverUrl: 'http://a/', passPhrase: 'hunter2-do-not-log' }")]
    [InlineData("[ \"serverUrl\", \"hunter2-do-not-log\" ]")]
    [InlineData("\"hunter2-do-not-log\"")]
    [InlineData("hunter2-do-not-log")]
    [InlineData("\u0000\u00ff hunter2-do-not-log")]
    public void A_malformed_file_is_logged_without_its_content_and_defaults_apply(string content)
    {
        WriteSettings(content);

        // The first two cases have a well-formed serverUrl ahead of the mistake. It must not be
        // kept: a file that fails to parse gives no values at all.
        Assert.Equal("default", Settings.Get("serverUrl", "default"));
        Assert.Equal("default", Settings.Get("passPhrase", "default"));
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains(Settings.FileName, error);
        Assert.DoesNotContain("hunter2", _log.All);
        // the user's file is left for them to fix
        Assert.Equal(content, File.ReadAllText(_dir.File(Settings.FileName)));
    }

    [Fact]
    public void Secret_values_never_reach_the_log()
    {
        // Each secret value contains "secret-", so a single search of the log finds any that
        // leaks.
        WriteSettings("""
            {
              "serverUrl": "http://visible.invalid/",
              "cashReward": { "passPhrase": "file-secret-1" },
              "apiKey": "file-secret-2",
              "sessionToken": "not-a-number-secret-3",
              "clientSecret": "file-secret-4",
              "EncryptPWD": "file-secret-5"
            }
            """);
        SetEnvironment("DEEPVEIN_API_KEY", "env-secret-6");
        Settings.Get("serverUrl", "");
        Settings.Get("cashReward.passPhrase", "");
        Settings.Get("apiKey", "");
        // This text is no number, and the next one no boolean, so the handling of bad text also
        // runs on secrets and must not quote them.
        Settings.GetInt("sessionToken", 0);
        Settings.GetBool("clientSecret", false);
        Settings.Get("EncryptPWD", "");

        var all = _log.All;
        Assert.Contains("http://visible.invalid/", all); // values are logged, which is why secrets must be hidden
        // The name of a variable may be logged even when its value is hidden.
        Assert.Contains("DEEPVEIN_API_KEY", all);
        Assert.DoesNotContain("secret-", all);
        Assert.Contains("<hidden>", all);
    }

    /// <summary>
    /// The name alone decides, whatever its casing and also behind a dotted prefix.
    /// </summary>
    [Theory]
    [InlineData("cashReward.passPhrase", true)]
    [InlineData("PASSWORD", true)]
    [InlineData("EncryptPWD", true)]
    [InlineData("apiKey", true)]
    [InlineData("clientSecret", true)]
    [InlineData("accessToken", true)]
    [InlineData("serverUrl", false)]
    [InlineData("seed", false)]
    public void Secret_names_are_recognised(string name, bool secret)
    {
        Assert.Equal(secret, Settings.IsSecret(name));
    }

    /// <summary>
    /// Spaces around a number are accepted, so " -3 " gives -3. A word, a fraction and 99999999999,
    /// which is above the int limit of 2147483647, all give the default of 7.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("twelve", 7)]
    [InlineData("1.5", 7)]
    [InlineData("99999999999", 7)]
    public void Whole_number_settings_fall_back_on_bad_text(string text, int expected)
    {
        SetEnvironment("DEEPVEIN_RETRY_COUNT", text);
        Settings.Load(_dir.Path);
        Assert.Equal(expected, Settings.GetInt("retryCount", 7));
        // No valid row expects 7, so that result marks the rejected texts. A warning naming the
        // setting must appear for those and for no others.
        Assert.Equal(expected == 7, _log.At(LogLevel.Warning).Any(m => m.Contains("retryCount")));
    }

    [Fact]
    public void Initialize_loads_the_settings_of_its_data_folder()
    {
        File.WriteAllText(_dir.File(Settings.FileName), "{\"seed\": 1234}");
        AppInfo.Initialize(_dir.Path, null);
        Assert.Equal(1234, Settings.GetInt("seed", 0));

        // The second folder has no file, so the 1234 from the first must be forgotten:
        // initializing again replaces the loaded values and does not merge them.
        using var other = new TempFolder();
        AppInfo.Initialize(other.Path, null);
        Assert.Equal(0, Settings.GetInt("seed", 0));
    }
}

/*
 * Turns the argument list into one CommandLineResult: finished options, a request for help, or a
 * single error message. Parse walks the arguments once from left to right, replacing the immutable
 * LaunchOptions record as it goes, and returns at the first mistake, so options and an error never
 * come back together. Rules about one option are checked as it is read; the rule that ties two
 * options together waits for the end of the loop. Parsing also touches the disk, since
 * ScreenshotProblem creates and removes a temporary file.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Deepvein.App;

public static partial class CommandLine
{
    public const string Usage =
        """
        Usage: Deepvein [options]

          --data-dir DIR      folder for saves, settings and logs
                              (default: the per-user data folder, e.g. ~/.local/share/Deepvein)
          --lang CODE         language to use instead of the system's, e.g. zh-CN or en
          --seed N            seed for the shared random generator (reproducible runs)
          --headless          run without a window or display
          --unpaced           with --headless: run the frames back to back, not at 60 a second
          --frames N          stop after N frames
          --screenshot FILE   write the last frame as PNG (window only); FILE's folder
                              must exist and be writable
          --scene NAME        start in another registered scene (e.g. widgets, the widget gallery)
          --help              show this text
        """;

    /// <summary>
    /// Checks the form only, not whether such a language exists: 2 to 8 letters, then any number of
    /// hyphenated groups of 1 to 8 letters or digits. "en" and "zh-CN" match; "e" and "zh_CN" do
    /// not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]{2,8}(-[A-Za-z0-9]{1,8})*$")]
    private static partial Regex LanguageCodePattern();

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Asking for help is answered even next to a mistake.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
            return new CommandLineResult(null, true, null);

        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". A position
            // above 2 means at least one character stands between the dashes and the sign; "--=5"
            // stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(name))
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            // The name is stored without its value, so "--seed=1 --seed 2" counts as a repeat.
            if (!seen.Add(name))
                return Fail($"option '{name}' given more than once");

            if (name is "--headless" or "--unpaced")
            {
                // Tested against null, not for emptiness, so "--headless=" is refused too.
                if (inlineValue != null) return Fail($"option '{name}' takes no value");
                options = name == "--headless" ? options with { Headless = true } : options with { Unpaced = true };
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                // Only a double dash marks the next argument as another option, so "--seed -5"
                // reads -5. A value that itself begins with two dashes has to be written after
                // '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option '{name}' needs a value");
                // Moves the loop past the value, which would otherwise be read as an argument of
                // its own.
                value = args[++i];
            }
            if (string.IsNullOrWhiteSpace(value))
                return Fail($"option '{name}' needs a value");

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    if (ScreenshotProblem(value) is { } problem) return Fail($"--screenshot {value}: {problem}");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--lang":
                    if (!LanguageCodePattern().IsMatch(value))
                        return Fail($"'{value}' is not a language code (for example zh-CN or en)");
                    options = options with { Language = value };
                    break;
                case "--seed":
                    // A sign is allowed, but no spaces or separators; a number outside the int
                    // range fails here as well.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    // With digits only allowed, "-3" already fails to parse; the comparison is
                    // there for 0.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail($"--frames needs a positive whole number, not '{value}'");
                    options = options with { Frames = frames };
                    break;
            }
        }
        // Checked after the loop so that the two options may come in either order.
        if (options.Unpaced && !options.Headless) return Fail("--unpaced needs --headless");
        return new CommandLineResult(options, false, null);
    }

    /// <summary>
    /// Why the screenshot cannot be written there, or null: the path names a folder, or its folder
    /// does not exist (it is not made), is not a folder, or refuses a new file (tried with the
    /// temporary file the picture is written through, removed at once). Asked before anything is
    /// played, not after the last frame.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"not a file name ({e.Message.TrimEnd('.')})";
        }
        // The path as typed is tested for the trailing separator, so "shots/" is refused even when
        // no such folder exists.
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full)) return "is a folder; name the PNG file to write";
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return "is a folder; name the PNG file to write";
        // Asked before the folder test, which is also false for a file and would report it as
        // missing.
        if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
        if (!Directory.Exists(folder)) return $"the folder '{folder}' does not exist";
        // the picture is written through this name, then renamed: the same file is tried
        var temp = full + ".tmp";
        try
        {
            using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written to (permission denied)";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this handler must stay above the general one.
            return $"the folder '{folder}' takes no new file";
        }
        catch (IOException e)
        {
            // The system's message may hold the full temporary path; it is cut to the file name
            // because the folder is already named.
            return $"the folder '{folder}' cannot be written to ({e.Message.Replace(temp, Path.GetFileName(temp)).TrimEnd('.', ' ')})";
        }
    }

    /// <summary>
    /// A value option added here also needs its case in Parse's switch, which has no default:
    /// without one its value would be accepted and dropped.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--data-dir" or "--lang" or "--seed" or "--headless" or "--unpaced" or "--frames" or "--screenshot" or "--scene";

    private static CommandLineResult Fail(string message) => new(null, false, message);
}

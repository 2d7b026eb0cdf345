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
          --screenshot FILE   write the last frame as PNG (window only)
          --scene NAME        start in another registered scene (e.g. widgets, the widget gallery)
          --help              show this text
        """;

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
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(name))
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(name))
                return Fail($"option '{name}' given more than once");

            if (name is "--headless" or "--unpaced")
            {
                if (inlineValue != null) return Fail($"option '{name}' takes no value");
                options = name == "--headless" ? options with { Headless = true } : options with { Unpaced = true };
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option '{name}' needs a value");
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
                    options = options with { ScreenshotPath = value };
                    break;
                case "--lang":
                    if (!LanguageCodePattern().IsMatch(value))
                        return Fail($"'{value}' is not a language code (for example zh-CN or en)");
                    options = options with { Language = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail($"--frames needs a positive whole number, not '{value}'");
                    options = options with { Frames = frames };
                    break;
            }
        }
        if (options.Unpaced && !options.Headless) return Fail("--unpaced needs --headless");
        return new CommandLineResult(options, false, null);
    }

    private static bool IsKnown(string name) =>
        name is "--data-dir" or "--lang" or "--seed" or "--headless" or "--unpaced" or "--frames" or "--screenshot" or "--scene";

    private static CommandLineResult Fail(string message) => new(null, false, message);
}

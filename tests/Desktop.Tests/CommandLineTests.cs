/*
 * Checks how the game's arguments are read and what the program does with them, at three depths.
 * Most tests hand an array to CommandLine.Parse and look at the Options, Error and HelpRequested
 * of its result. Program_exit_codes calls Program.Main inside the test process with the console
 * redirected, and the two scene tests share RefusesScene, which starts the game as a process of
 * its own.
 */
using Deepvein.App;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_means_defaults()
    {
        var result = CommandLine.Parse(Array.Empty<string>());

        Assert.Null(result.Error);
        // Compared with a fresh instance, so this relies on LaunchOptions having value equality
        // and follows a changed default by itself.
        Assert.Equal(new LaunchOptions(), result.Options);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // "-42" is taken as the seed's value despite its dash. --headless must stay in the list,
        // since --unpaced is refused without it.
        var result = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d d", "--lang", "zh-CN", "--seed", "-42", "--headless",
            "--frames", "120", "--screenshot", "shot.png", "--unpaced",
        });

        Assert.Null(result.Error);
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d d", Language = "zh-CN", Seed = -42, Headless = true, Frames = 120, ScreenshotPath = "shot.png", Unpaced = true,
        }, result.Options);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // Only the first equals sign separates name from value: "--data-dir=/a=b" gives "/a=b".
        var result = CommandLine.Parse(new[] { "--frames=7", "--data-dir=/a=b" });

        Assert.Equal(7, result.Options?.Frames);
        Assert.Equal("/a=b", result.Options?.DataDir);
    }

    /// <summary>
    /// In the last row "oops" is no frame count, yet the later --help still decides, so a bad value
    /// must not end the parse before help is looked for.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "oops", "--help")]
    public void Help_wins(params string[] args)
    {
        Assert.True(CommandLine.Parse(args).HelpRequested);
    }

    /// <summary>
    /// Each row gives a piece of the expected message, then the arguments. The long numbers test
    /// overflow: 99999999999 is above the int maximum of 2147483647, and 4294967296 is 2^32, which
    /// would turn into 0 if cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fullscreen")]
    [InlineData("unexpected argument", "play")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("needs a value", "--data-dir", "--headless")]
    [InlineData("needs a value", "--screenshot", "")]
    [InlineData("needs a value", "--lang=")]
    [InlineData("positive whole number", "--frames", "0")]
    [InlineData("positive whole number", "--frames", "-1")]
    [InlineData("positive whole number", "--frames", "1.5")]
    [InlineData("positive whole number", "--frames", "99999999999")]
    [InlineData("whole number", "--seed", "x")]
    [InlineData("whole number", "--seed", "4294967296")]
    [InlineData("not a language code", "--lang", "zh_CN!")]
    [InlineData("not a language code", "--lang", "../../etc")]
    [InlineData("more than once", "--frames", "1", "--frames", "2")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("takes no value", "--headless", "--unpaced=1")]
    [InlineData("needs --headless", "--unpaced", "--frames", "5")]
    public void Bad_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData(2, "--frames", "zero")]
    [InlineData(2, "--what")]
    [InlineData(0, "--help")]
    public void Program_exit_codes(int expected, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The console writers belong to the whole process, so they are put back even when Main
        // throws or the assertion fails.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            Assert.Equal(expected, Program.Main(args));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        // Usage that was asked for (exit code 0) goes to standard output; after a refusal (2) it
        // goes to standard error.
        Assert.Contains("Usage: Deepvein", expected == 0 ? output.ToString() : error.ToString());
    }

    [Fact]
    public void A_scene_no_one_registered_is_refused_headless_before_anything_is_made() => RefusesScene(window: false);

    [LinuxFact(Needs = XServer.Program)]
    public void A_scene_no_one_registered_is_refused_before_a_window_or_anything_is_made() => RefusesScene(window: true);

    /// <summary>The reason and the usage, exit code 2, and the data folder asked for is not made (nor its lock or logs).</summary>
    private static void RefusesScene(bool window)
    {
        var parent = Directory.CreateTempSubdirectory("deepvein-scene-").FullName;
        // Only the parent is created, so whatever the game makes shows up as an entry in it.
        var data = Path.Combine(parent, "data");
        var lines = new List<string>();
        XServer? server = window ? new XServer() : null;
        try
        {
            var environment = new Dictionary<string, string?>();
            if (server != null) environment["DISPLAY"] = server.Display;
            using var game = GameProcess.Start(data, ownGroup: false, line => { lock (lines) lines.Add(line); }, headless: !window, environment,
                "--scene", "nosuch");
            Assert.True(game.WaitForExit(60_000), "the game did not end by itself");
            // The timed wait can return before the last output lines are delivered; this one also
            // waits for the redirected streams to end, so the usage is in the list when checked.
            game.WaitForExit();
            lock (lines)
            {
                Assert.Equal(2, game.ExitCode);
                Assert.Contains("Deepvein: --scene nosuch: no scene has that name", lines);
                Assert.Contains(lines, l => l.StartsWith("Usage: Deepvein", StringComparison.Ordinal));
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(parent));
        }
        finally
        {
            server?.Dispose();
            Directory.Delete(parent, recursive: true);
        }
    }
}

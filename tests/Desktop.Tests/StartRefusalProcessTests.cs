using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game started for a window where none can show, or asked for a screenshot it could not
/// write: it says so at once and ends, before anything is played.
/// </summary>
public sealed class StartRefusalProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "deepvein-refusal-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();

    public StartRefusalProcessTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(_root, "data");

    /// <summary>Starts the game for a window (no --headless, no frame limit unless given) and waits for it to end by itself.</summary>
    private int Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var game = GameProcess.Start(Data, ownGroup: false, line => { lock (_lines) _lines.Add(line); },
            headless: false, environment, args);
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end by itself: " + string.Join("\n", Lines()));
        }
        game.WaitForExit();
        return game.ExitCode;
    }

    private string[] Lines()
    {
        lock (_lines) return _lines.Where(l => l.Length > 0).ToArray();
    }

    public static TheoryData<string> NoDisplay() => new() { "DISPLAY and WAYLAND_DISPLAY unset", "a display nobody serves", "SDL_VIDEODRIVER=offscreen" };

    [LinuxTheory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_display_the_start_says_so_in_one_line_and_exits_1(string how)
    {
        // a display no X server serves, held so for the test: no server and no other run takes it meanwhile
        using var dead = HeldDisplay.Take();
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = how.StartsWith("DISPLAY", StringComparison.Ordinal) ? null : dead.Name,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEODRIVER"] = how.StartsWith("SDL", StringComparison.Ordinal) ? "offscreen" : null,
        };
        // no frame limit: a game that went on unseen would never end
        Assert.Equal(1, Run(environment));

        var lines = Lines();
        var said = Assert.Single(lines, l => l.Contains("No display found", StringComparison.Ordinal));
        Assert.Contains("--headless", said);
        Assert.Contains(how switch
        {
            "a display nobody serves" => $"nothing serves DISPLAY={dead.Name} on this machine",
            "SDL_VIDEODRIVER=offscreen" => "SDL_VIDEODRIVER=offscreen",
            _ => "DISPLAY and WAYLAND_DISPLAY are unset",
        }, said);
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Desktop: window", StringComparison.Ordinal) || l.Contains("Desktop: closed", StringComparison.Ordinal));
        // with no display named at all, or one that nothing serves, the game does not even start: not
        // even its data folder is made
        if (!how.StartsWith("SDL", StringComparison.Ordinal)) Assert.False(Directory.Exists(Data));
    }

    [LinuxFact]
    public void A_display_whose_socket_answers_is_left_to_the_window_library()
    {
        // something listens on the display's socket but turns every client away: the start's own look
        // passes it, and the window library, which finds no display there, says so after its try
        using var dead = HeldDisplay.Take();
        var listener = dead.Local;
        listener.Listen(8);
        // every client is hung up on at once, as an X server that turns it away would
        _ = Task.Run(() =>
        {
            try
            {
                while (true) listener.Accept().Dispose();
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                // the test is over
            }
        });
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = dead.Name, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        Assert.Equal(1, Run(environment));

        var said = Assert.Single(Lines(), l => l.Contains("No display found", StringComparison.Ordinal));
        Assert.Contains($"reached no display at DISPLAY={dead.Name}", said);
    }

    public static TheoryData<string, string> BadScreenshots() => new()
    {
        { "{root}/missing/deeper/shot.png", "the folder '{root}/missing/deeper' does not exist" },
        { "{root}", "is a folder" },
        { "{root}/", "is a folder" },
        { "{root}/file.txt/shot.png", "'{root}/file.txt' is a file, not a folder" },
        { "/proc/shot.png", "the folder '/proc'" },
    };

    [LinuxTheory]
    [MemberData(nameof(BadScreenshots))]
    public void A_screenshot_that_cannot_be_written_is_a_usage_error_before_anything_plays(string path, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "file.txt"), "a file");
        path = path.Replace("{root}", _root, StringComparison.Ordinal);
        reason = reason.Replace("{root}", _root, StringComparison.Ordinal);
        // no display either: the options are refused first, whatever else would stop the start
        Assert.Equal(2, Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--frames", "30", "--screenshot", path));

        var lines = Lines();
        var said = Assert.Single(lines, l => l.StartsWith("Deepvein: ", StringComparison.Ordinal));
        Assert.Contains($"--screenshot {path}: {reason}", said);
        Assert.Contains(lines, l => l.StartsWith("Usage: Deepvein", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("No display found", StringComparison.Ordinal));
        // nothing was started, and no folder was made for the picture
        Assert.Equal(["file.txt"], Directory.GetFileSystemEntries(_root).Select(p => Path.GetFileName(p)).ToArray());
    }
}

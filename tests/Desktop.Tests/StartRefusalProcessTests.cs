using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game started for a window where none can show, on a data folder that cannot keep saves,
/// or asked for a screenshot it could not write: it says so at once and ends, before anything is played.
/// </summary>
public sealed class StartRefusalProcessTests : IDisposable
{
    private readonly TempFolder _root = new("refusal");
    private readonly List<string> _lines = new();

    public void Dispose()
    {
        _root.Dispose();
    }

    private string Data => Path.Combine(_root.Path, "data");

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

    public static TheoryData<string> NoDisplay() => new() { "DISPLAY and WAYLAND_DISPLAY unset", "a display nobody serves", "a display nobody serves, as unix/", "SDL_VIDEODRIVER=offscreen" };

    [LinuxTheory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_display_the_start_says_so_in_one_line_and_exits_1(string how)
    {
        // a display no X server serves, held so for the test: no server and no other run takes it meanwhile
        using var dead = HeldDisplay.Take();
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = how.StartsWith("DISPLAY", StringComparison.Ordinal) ? null : how.EndsWith("unix/", StringComparison.Ordinal) ? "unix/" + dead.Name : dead.Name,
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
            "a display nobody serves, as unix/" => $"nothing serves DISPLAY=unix/{dead.Name} on this machine",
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

    /// <summary>
    /// A display number whose TCP port is held here, bound and never listened on, on every IPv4
    /// address and every IPv6 one where the machine has them: a connection there is turned away at
    /// once, and no X server can take the port while the test runs.
    /// </summary>
    private static (int Number, IDisposable Held) HeldTcpDisplay()
    {
        for (int n = 59; n < 4000; n++)
        {
            var held = new List<System.Net.Sockets.Socket>();
            try
            {
                var v4 = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                held.Add(v4);
                v4.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 6000 + n));
                if (System.Net.Sockets.Socket.OSSupportsIPv6)
                {
                    var v6 = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetworkV6, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                    held.Add(v6);
                    v6.DualMode = false;
                    try { v6.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.IPv6Any, 6000 + n)); }
                    catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode != System.Net.Sockets.SocketError.AddressAlreadyInUse)
                    {
                        // no IPv6 address on the machine: nothing can listen there either
                    }
                }
                return (n, new Held(held));
            }
            catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
            {
                foreach (var socket in held) socket.Dispose();
            }
        }
        throw new InvalidOperationException("no X display's TCP port is free");
    }

    private sealed class Held(List<System.Net.Sockets.Socket> sockets) : IDisposable
    {
        public void Dispose()
        {
            foreach (var socket in sockets) socket.Dispose();
        }
    }

    /// <summary>Whether the machine's own name resolves (to its own addresses): where it does not, the window library is left to try it.</summary>
    private static bool OwnNameResolves()
    {
        try
        {
            return System.Net.Dns.GetHostAddresses(System.Net.Dns.GetHostName()).Length > 0;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    [LinuxTheory]
    [InlineData("localhost")]
    [InlineData("127.0.0.1")]
    [InlineData("[::1]")]
    [InlineData("{own name}")]
    [InlineData("tcp/localhost")]
    [InlineData("inet/127.0.0.1")]
    [InlineData("inet6/[::1]")]
    [InlineData("tcp/{own name}")]
    [InlineData("0.0.0.0")] // no name of this machine: left to the window library, which finds the port turned away too
    public void A_tcp_display_of_this_machine_that_nothing_listens_on_is_said_before_the_data_folder_is_made(string host)
    {
        var (number, held) = HeldTcpDisplay();
        using (held)
        {
            bool ownName = host.EndsWith("{own name}", StringComparison.Ordinal);
            if (ownName) host = host.Replace("{own name}", System.Net.Dns.GetHostName(), StringComparison.Ordinal);
            var display = $"{host}:{number}";
            Assert.Equal(1, Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null }));

            var lines = Lines();
            var said = Assert.Single(lines, l => l.Contains("No display found", StringComparison.Ordinal));
            if (host == "0.0.0.0" || ownName && !OwnNameResolves())
            {
                Assert.Contains($"reached no display at DISPLAY={display}", said);
                return;
            }
            Assert.Contains($"nothing serves DISPLAY={display} on this machine", said);
            // said before anything else (the exit code's line aside): not even the data folder is made
            Assert.Single(lines, l => !l.EndsWith("Deepvein: exit code 1", StringComparison.Ordinal));
            Assert.False(Directory.Exists(Data));
        }
    }

    public static TheoryData<string> FoldersThatCannotKeepSaves() => new() { "a read-only data folder", "a folder in the place of prefs.json", "none: the folder keeps saves" };

    [LinuxTheory(Needs = XServer.Program)]
    [MemberData(nameof(FoldersThatCannotKeepSaves))]
    public void A_data_folder_that_cannot_keep_saves_is_refused_in_one_line_before_a_window_opens(string what)
    {
        Directory.CreateDirectory(Data);
        using var readOnly = what.StartsWith("a read-only", StringComparison.Ordinal) && OperatingSystem.IsLinux() ? ReadOnlyFolder.Make(Data) : null;
        if (what.StartsWith("a folder", StringComparison.Ordinal)) Directory.CreateDirectory(Path.Combine(Data, "prefs.json"));
        using var server = new XServer();
        using var watch = new XClient(server.Display);
        watch.WatchTopWindows();
        bool keeps = what.StartsWith("none", StringComparison.Ordinal);

        // a refused start needs no frame limit: a window that opened would stay until the test gave up
        int code = Run(new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            keeps ? ["--frames", "30"] : []);

        if (keeps)
        {
            // the same start on a folder that keeps saves opens its window: the watch sees it
            Assert.Equal(0, code);
            Assert.True(watch.TopWindowsMade() > 0, "the watch saw no window of a game that played");
            return;
        }
        Assert.Equal(1, code);
        var lines = Lines();
        var said = Assert.Single(lines, l => !l.EndsWith("Deepvein: exit code 1", StringComparison.Ordinal) && !l.Contains("[Info]", StringComparison.Ordinal));
        Assert.Contains("Cannot play", said);
        Assert.Contains(Data, said);
        Assert.DoesNotContain(lines, l => l.Contains("Desktop:", StringComparison.Ordinal) || l.Contains("saved", StringComparison.Ordinal));
        Assert.Equal(0, watch.TopWindowsMade());
    }

    /// <summary>
    /// A folder nobody can write in until disposed: mode 0555, and for a user whom modes do not stop
    /// (root) the immutable flag as well.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string _path;
        private bool _immutable;

        private ReadOnlyFolder(string path) => _path = path;

        public static ReadOnlyFolder Make(string path)
        {
            var made = new ReadOnlyFolder(path);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            if (TakesFiles(path)) made._immutable = Chattr("+i", path);
            if (TakesFiles(path))
            {
                made.Dispose();
                Assert.Fail($"{path} could not be made read-only (chattr +i is not permitted here)");
            }
            return made;
        }

        private static bool TakesFiles(string path)
        {
            var probe = Path.Combine(path, "probe");
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return true;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                return false;
            }
        }

        private static bool Chattr(string change, string path)
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }

        public void Dispose()
        {
            if (_immutable) Chattr("-i", _path);
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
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
        File.WriteAllText(Path.Combine(_root.Path, "file.txt"), "a file");
        path = path.Replace("{root}", _root.Path, StringComparison.Ordinal);
        reason = reason.Replace("{root}", _root.Path, StringComparison.Ordinal);
        // no display either: the options are refused first, whatever else would stop the start
        Assert.Equal(2, Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--frames", "30", "--screenshot", path));

        var lines = Lines();
        var said = Assert.Single(lines, l => l.StartsWith("Deepvein: ", StringComparison.Ordinal));
        Assert.Contains($"--screenshot {path}: {reason}", said);
        Assert.Contains(lines, l => l.StartsWith("Usage: Deepvein", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("No display found", StringComparison.Ordinal));
        // nothing was started, and no folder was made for the picture
        Assert.Equal(["file.txt"], Directory.GetFileSystemEntries(_root.Path).Select(p => Path.GetFileName(p)).ToArray());
    }
}

using System.Diagnostics;
using System.Reflection;
using Deepvein.Engine.Platform;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>The built game started headless as a process of its own, with no server it could reach.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Writes a save of a player past the tutorial, holding <paramref name="markKey"/> =
    /// <paramref name="mark"/>, at <paramref name="path"/>; answers its bytes.
    /// </summary>
    public static byte[] WriteSave(string path, string markKey, string mark)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new object[]
            {
                new { key = "player_guide", @int = 1 },
                new { key = "Player_Game_Money", @int = 777 },
                new { key = markKey, @string = mark },
            },
        }));
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// The game's program in its own build: the copy of it in the tests' folder has the game's
    /// runtime settings but, for a Release build that carries its own runtime, not that runtime.
    /// </summary>
    public static string Program { get; } =
        typeof(GameProcess).Assembly.GetCustomAttributes<System.Reflection.AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameProgram").Value!;

    /// <summary>
    /// Starts the game headless on the data folder with these further arguments, its output read and
    /// dropped; in a process group of its own (through setsid) when asked, as a terminal starts it.
    /// The stop signals start at their default handling whatever the test runner inherited: a
    /// runner started as a background job of a script ignores SIGINT, and an ignored signal stays
    /// ignored across exec, so the game would never see it.
    /// </summary>
    public static Process Start(string dataDir, bool ownGroup, params string[] args) => Start(dataDir, ownGroup, null, args);

    /// <summary>
    /// Runs the game headless on the data folder for this many frames (back to back unless
    /// <paramref name="paced"/>), each printed line handed to <paramref name="line"/>, and answers its
    /// exit code; a run that has not ended after two minutes is killed and fails the test.
    /// </summary>
    public static int RunHeadless(string dataDir, int frames, Action<string>? line = null, bool paced = false)
    {
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (!paced) args.Add("--unpaced");
        using var game = Start(dataDir, ownGroup: false, line, args.ToArray());
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the headless run did not end");
        }
        game.WaitForExit(); // the output read to its end
        return game.ExitCode;
    }

    /// <summary>As <see cref="Start(string, bool, string[])"/>, each line the game prints handed to <paramref name="line"/>.</summary>
    public static Process Start(string dataDir, bool ownGroup, Action<string>? line, params string[] args) =>
        Start(dataDir, ownGroup, line, headless: true, new Dictionary<string, string?>(), args);

    /// <summary>
    /// As <see cref="Start(string, bool, Action{string}?, string[])"/>, with or without --headless, and
    /// these further variables (null: unset) over the test's environment; DISPLAY is unset unless given.
    /// </summary>
    public static Process Start(string dataDir, bool ownGroup, Action<string>? line, bool headless,
        IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(dataDir, ownGroup, line, headless, environment, [], args);

    /// <summary>
    /// The game in a window on the X server at <paramref name="display"/> (in the test's process
    /// group), every line it writes kept in <paramref name="lines"/> (under its lock);
    /// <paramref name="shown"/> is set once the window is open and the first mine has loaded. With
    /// <paramref name="mineAfterWindow"/>, the launch's identifier dictionary is
    /// answered only once the window is open, so the mine is built by the window's frames (as on a
    /// loaded machine, where the window may open before the start has got that far), not by the
    /// start's before the window takes them over. <paramref name="whenShown"/> runs as soon as the
    /// line that completes the two comes, on the thread that reads it, before the test is told.
    /// </summary>
    public static Process StartShowingMine(string dataDir, string display, List<string> lines, ManualResetEventSlim shown,
        bool mineAfterWindow = false, Action? whenShown = null)
    {
        bool window = false, mine = false;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var windowOpen = new ManualResetEventSlim();
        var dictionary = mineAfterWindow ? LateDictionary(windowOpen) : null;
        if (dictionary != null) environment[Settings.EnvironmentVariableName("ids.url")] = dictionary.Url("/content/ids.json");
        var game = Start(dataDir, ownGroup: false, line =>
        {
            lock (lines)
            {
                lines.Add(line);
                window |= line.Contains("Desktop: window ", StringComparison.Ordinal);
                mine |= line.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal);
                if (window) windowOpen.Set();
                if (!window || !mine || shown.IsSet) return;
                try { whenShown?.Invoke(); }
                catch (Exception e) { lines.Add($"test: what was to be done as the mine showed failed: {e}"); }
                shown.Set();
            }
        }, headless: false, environment);
        game.EnableRaisingEvents = true;
        game.Exited += (_, _) =>
        {
            windowOpen.Set();
            dictionary?.Dispose();
        };
        if (game.HasExited) dictionary?.Dispose();
        return game;
    }

    /// <summary>
    /// A server of the identifier dictionary on a port of its own: it reads the one request, answers
    /// it with an empty dictionary once <paramref name="release"/> is set, and closes.
    /// </summary>
    private static HeldPort LateDictionary(ManualResetEventSlim release)
    {
        var port = HeldPort.Any();
        port.Socket.Listen();
        _ = Task.Run(async () =>
        {
            try
            {
                using var client = await port.Socket.AcceptAsync();
                // the request's head, then its body: an answer before it is read would reset the connection
                var got = new List<byte>();
                var buffer = new byte[4096];
                int head;
                while ((head = IndexOf(got, "\r\n\r\n"u8)) < 0)
                {
                    int n = await client.ReceiveAsync(buffer);
                    if (n == 0) return;
                    got.AddRange(buffer.AsSpan(0, n));
                }
                var text = System.Text.Encoding.ASCII.GetString(got.ToArray(), 0, head);
                var length = System.Text.RegularExpressions.Regex.Match(text, @"(?im)^content-length:\s*(\d+)");
                int body = length.Success ? int.Parse(length.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
                while (got.Count < head + 4 + body)
                {
                    int n = await client.ReceiveAsync(buffer);
                    if (n == 0) return;
                    got.AddRange(buffer.AsSpan(0, n));
                }
                await Task.Run(release.Wait);
                await client.SendAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray());
                client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
                while (await client.ReceiveAsync(buffer) > 0) { }
            }
            catch (System.Net.Sockets.SocketException) { }
            catch (ObjectDisposedException) { }
        });
        return port;
    }

    private static int IndexOf(List<byte> bytes, ReadOnlySpan<byte> part)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes);
        return all.IndexOf(part);
    }

    /// <summary>
    /// As <see cref="Start(string, bool, Action{string}?, bool, IReadOnlyDictionary{string, string?}, string[])"/>,
    /// started through <paramref name="wrapper"/> (a command that runs the rest in its own process,
    /// as nsenter does), so that the process the test signals is the game's.
    /// </summary>
    public static Process Start(string dataDir, bool ownGroup, Action<string>? line, bool headless,
        IReadOnlyDictionary<string, string?> environment, IReadOnlyList<string> wrapper, params string[] args)
    {
        string host = Program;
        var command = new List<string>(wrapper);
        if (ownGroup) command.Add("setsid");
        if (OperatingSystem.IsLinux()) command.AddRange(["env", "--default-signal=INT", "--default-signal=HUP", "--default-signal=TERM"]);
        if (File.Exists(host)) command.Add(host);
        else
        {
            command.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            command.Add(host + ".dll");
        }
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1).Concat(headless ? ["--headless"] : []).Concat(["--data-dir", dataDir]).Concat(args))
            start.ArgumentList.Add(a);
        start.Environment[Settings.EnvironmentVariableName("ids.url")] = HeldPort.RefusingUrl("/content/ids.json");
        start.Environment[Settings.EnvironmentVariableName("cashReward.serverListUrl")] = HeldPort.RefusingUrl("/usercenter/getserverlist.php");
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) line?.Invoke(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) line?.Invoke(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}

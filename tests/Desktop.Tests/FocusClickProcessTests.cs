using System.Diagnostics;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game in a window under a window manager (openbox, on an X server of the test's own),
/// while another program holds the focus: the player's click on a game control is the click that
/// gives the window the focus, and it counts as any click does.
/// </summary>
public sealed class FocusClickProcessTests : IDisposable
{
    public const string WindowManager = "/usr/bin/openbox";

    private const int SIGSTOP = 19, SIGCONT = 18;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private readonly TempFolder _data = TempFolder.Reserve("focusclick");
    private readonly List<string> _lines = new();

    public void Dispose()
    {
        _data.Dispose();
    }

    private string[] Lines()
    {
        lock (_lines) return _lines.ToArray();
    }

    /// <summary>What the game's log files hold so far (the file has every level; the console only from Info up).</summary>
    private string LogFiles()
    {
        var logs = Path.Combine(_data.Path, "logs");
        if (!Directory.Exists(logs)) return "";
        return string.Concat(Directory.EnumerateFiles(logs, "*.log").Select(f =>
        {
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd();
        }));
    }

    /// <summary>Waits, within a bound that only ever fails the test, until the condition holds.</summary>
    private void Await(Func<bool> condition, string what)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), $"{what}: never happened\n" + string.Join("\n", Lines().TakeLast(20)));
            Thread.Sleep(20);
        }
    }

    [LinuxFact(Needs = WindowManager)]
    public void A_click_on_a_game_control_while_another_program_has_the_focus_counts()
    {
        Directory.CreateDirectory(_data.Path);
        // a player past the tutorial, today's login reward collected: nothing lies over the mine
        File.WriteAllText(Path.Combine(_data.Path, "prefs.json"), System.Text.Json.JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new object[]
            {
                new { key = "player_guide", @int = 1 },
                new { key = "Player_Sign_Reward_Flag", @int = 1 },
                new { key = "Player_Shaft_Key", @string = "1===100000===25===0===1" },
            },
        }));

        using var server = new XServer();
        using var manager = new WindowManagerProcess(server.Display);
        var shown = new ManualResetEventSlim();
        using var game = GameProcess.StartShowingMine(_data.Path, server.Display, _lines, shown);
        try
        {
            using var x = new XClient(server.Display);
            nuint gameWindow = 0;
            Await(() => shown.IsSet, "the mine in its window");
            Await(() => x.WindowsNamedBelowFrames("Deepvein") is [var w] && x.IsViewable(gameWindow = w), "the game's window on the screen");
            var at = x.ScreenRectangle(gameWindow);
            Assert.Equal((540, 960), (at.Width, at.Height));

            // another program opens a window beside the game's and takes the focus
            var other = x.OpenWindow(at.X + at.Width + 40, 20, 120);
            Await(() => x.IsViewable(other), "the other program's window on the screen");
            x.Activate(other);
            Await(() => x.FocusedWindow() == other, "the focus on the other program");
            var beside = x.ScreenRectangle(other);
            bool apart = beside.X + beside.Width <= at.X || beside.X >= at.X + at.Width || beside.Y + beside.Height <= at.Y || beside.Y >= at.Y + at.Height;
            Assert.True(apart, $"the other window {beside} lies over the game's {at}");

            // one click on the first shaft's manager slot (window point 253, 405): its list opens.
            // The game is held still over the click, so that it reads the focus it is given and
            // the press together, as a game busy with a frame does: the window library drops a press
            // that comes with the focus unless told not to, and a game that read the two apart
            // would count the press either way. Before the click the other program still holds the
            // focus; the click is what moved it to the game.
            Assert.DoesNotContain("打开管理员列表", LogFiles());
            Assert.Equal(0, kill(game.Id, SIGSTOP));
            try
            {
                x.RoundTripThroughWindowManager();
                Assert.True(x.FocusedWindow() == other, $"the focus went to {x.FocusedWindow()} before the click, not held by the other program's {other}");
                x.Click(at.X + 253, at.Y + 405);
                x.RoundTripThroughWindowManager();
                Assert.True(x.FocusedWindow() == gameWindow, $"the click left the focus on {x.FocusedWindow()}, not on the game's {gameWindow}");
            }
            finally
            {
                kill(game.Id, SIGCONT);
            }
            Await(() => LogFiles().Contains("打开管理员列表", StringComparison.Ordinal), "the manager list opened by the click that focused the window");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>The window manager on the display, started and answered once it manages the screen; ended on disposal.</summary>
    private sealed class WindowManagerProcess : IDisposable
    {
        private readonly Process _wm;

        public WindowManagerProcess(string display)
        {
            var start = new ProcessStartInfo(WindowManager) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--sm-disable", "--startup", "echo openbox-ready" }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _wm = Process.Start(start)!;
            _wm.ErrorDataReceived += (_, _) => { };
            _wm.OutputDataReceived += (_, e) => { if (e.Data == "openbox-ready") ready.TrySetResult(); };
            _wm.BeginErrorReadLine();
            _wm.BeginOutputReadLine();
            if (!ready.Task.Wait(TimeSpan.FromSeconds(60)))
            {
                Dispose();
                Assert.Fail("the window manager did not start");
            }
        }

        public void Dispose()
        {
            if (!_wm.HasExited) _wm.Kill();
            _wm.WaitForExit();
            _wm.Dispose();
        }
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepvein.Bench;

/// <summary>
/// The X display the window benchmarks draw on: the one the suite was started with, or a virtual
/// frame buffer (Xvfb) the suite starts once for all its window children and stops when done. One
/// server for all keeps its own start-up out of the start-up figures. The server picks a free
/// display number itself and tells it on its standard output.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public string? Display { get; }
    public string Description { get; }

    private VirtualDisplay(string? display, Process? server, string description)
    {
        Display = display;
        _server = server;
        Description = description;
    }

    public bool Available => Display != null;

    public static VirtualDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null, $"display {existing}");
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) return new VirtualDisplay(null, null, "no display and no Xvfb");
        var psi = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            Stop(p);
            return new VirtualDisplay(null, null, "Xvfb did not start");
        }
        return new VirtualDisplay(":" + n, p, $"Xvfb :{n}, 1280x1024x24");
    }

    /// <summary>Asks the server to end (so it removes its lock file), and ends it when it does not.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        if (OperatingSystem.IsLinux()) kill(p.Id, 15);
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_server != null)
        {
            Stop(_server);
            _server.Dispose();
        }
    }
}

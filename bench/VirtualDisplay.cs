using System.Diagnostics;

namespace Deepvein.Bench;

/// <summary>
/// The X display the window benchmarks draw on: the one the suite was started with, or a virtual
/// frame buffer (Xvfb) the suite starts once for all its window children and ends when done. One
/// server for all keeps its own start-up out of the start-up figures.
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
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue; // display taken meanwhile: try the next
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                p.WaitForExit();
                break;
            }
            Thread.Sleep(100);
            return new VirtualDisplay(":" + n, p, $"Xvfb :{n}, 1280x1024x24");
        }
        return new VirtualDisplay(null, null, "Xvfb did not start");
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server?.Dispose();
    }
}

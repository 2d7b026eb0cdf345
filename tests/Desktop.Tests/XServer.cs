using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepvein.Desktop.Tests;

/// <summary>A virtual X server of the test's own, on a display number it picks itself.</summary>
internal sealed class XServer : IDisposable
{
    public const string Program = "/usr/bin/Xvfb";
    private readonly Process _server;

    public string Display { get; }

    public XServer()
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the server picks a free display and writes its number once it takes connections
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "800x1000x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("the X server did not start");
        Display = ":" + number.Trim();
    }

    /// <summary>Ends the server as a crash or a logout would: every client's connection breaks.</summary>
    public void Kill()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _server.Dispose();
    }
}

using System.Diagnostics;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    /// <summary>
    /// Starts the program that shows a web address. The address is handed over as one argument of
    /// the system's opener, never through a shell. Tests replace it.
    /// </summary>
    public static Func<ProcessStartInfo, bool> StartProcess { get; set; } = DefaultStart;

    /// <summary>
    /// Asks the system to show a web page. Only absolute http and https addresses are opened; anything
    /// else is refused with a log line. True when the opener was started.
    /// </summary>
    public static bool openURL(string? address)
    {
        if (!TryWebAddress(address, out var uri))
        {
            EngineLog.Warning("CommonUtils: refused to open an address that is not an http or https address");
            return false;
        }
        var info = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return StartProcess(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warning($"CommonUtils: cannot open {HttpHelper.LoggableAddress(uri.AbsoluteUri)}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (char c in address)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    private static bool DefaultStart(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

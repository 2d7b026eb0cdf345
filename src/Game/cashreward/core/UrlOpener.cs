using System.Diagnostics;
using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Opens web addresses with the desktop's handler; only http and https addresses are opened.</summary>
public static class UrlOpener
{
    /// <summary>What opens an address (tests replace it).</summary>
    public static Action<string> Handler { get; set; } = OpenWithDesktop;

    /// <summary>Opens the address when it is an absolute http(s) address; anything else is logged and dropped.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("UrlOpener: not a web address; nothing opened");
            return false;
        }
        try
        {
            Handler(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"UrlOpener: the address could not be opened: {e.Message}");
            return false;
        }
    }

    private static void OpenWithDesktop(string address)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address } };
        using var _ = Process.Start(psi);
    }
}

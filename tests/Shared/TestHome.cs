using System.Runtime.CompilerServices;

namespace Deepvein.Tests.Shared;

/// <summary>
/// Gives each test process a home of its own before any test runs, so that nothing a test does
/// reaches the player's data folder: code that asks for the data folder before a test fixed one
/// (a setting read, the module's countdown file written at a pause, the device identifier made by
/// a login) gets the default folder, which is then the one below this process's temporary home.
/// The game processes a test starts inherit it. The folder is removed when the process ends.
/// </summary>
public static class TestHome
{
    /// <summary>The temporary folder standing in for the home folder of this test process.</summary>
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "test processes only: nothing may run before the home is replaced")]
    internal static void Replace()
    {
        if (Root.Length > 0) return;
        Root = Path.Combine(Path.GetTempPath(), $"deepvein-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var data = Path.Combine(Root, ".local", "share");
        Directory.CreateDirectory(data);
        // the per-user folders follow these on Linux and macOS: the local application data folder is
        // XDG_DATA_HOME, else HOME/.local/share; the user profile is HOME
        Environment.SetEnvironmentVariable("HOME", Root);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, ".config"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Root, ".cache"));
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a file a game process still holds: the temporary folder is the system's to clear
            }
        };
    }
}

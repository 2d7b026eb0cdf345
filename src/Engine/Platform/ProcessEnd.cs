namespace Deepvein.Engine.Platform;

/// <summary>Ends the process where an orderly exit cannot be had.</summary>
public static class ProcessEnd
{
    /// <summary>
    /// Closes the log file and ends the process at once with <paramref name="code"/>. On Unix no exit
    /// handler runs (a hung library's own handlers could hang the exit again); elsewhere the runtime's
    /// exit.
    /// </summary>
    public static void Now(int code)
    {
        Log.CloseFile();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { Posix.Exit(code); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // no C library to ask: the runtime's exit below
            }
        }
        Environment.Exit(code);
    }
}

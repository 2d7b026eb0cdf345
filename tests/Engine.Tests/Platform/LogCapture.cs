/*
 * Listens to the static Log from construction until Dispose, storing lines under a lock because
 * any thread may log.
 */
using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Tests.Platform;

/// <summary>Collects the log lines written while it lives and keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly bool _consoleWas;

    public LogCapture()
    {
        _consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddListener(OnLine);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Hands out a copy, so a test can enumerate it while other threads go on logging.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public string All => string.Join("\n", Lines.Select(l => $"[{l.Level}] {l.Message}"));

    private void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose()
    {
        Log.RemoveListener(OnLine);
        // Restores the value found at construction, so a console that was already off stays off.
        Log.ConsoleEnabled = _consoleWas;
    }
}

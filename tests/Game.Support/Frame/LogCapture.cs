/*
 * Listens to the static log from construction until Dispose and keeps each line with its level, so
 * tests can search or count them.
 */
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogCapture() => Log.AddListener(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        // The lock keeps simultaneous appends from different threads from corrupting the list.
        lock (Lines) Lines.Add((level, message));
    }

    public bool Has(string message) => Lines.Any(l => l.Message == message);

    public bool HasContaining(string part) => Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Levels compare by their enum order, so the given level itself is included.
    /// </summary>
    public int Count(LogLevel atLeast) => Lines.Count(l => l.Level >= atLeast);

    public void Dispose() => Log.RemoveListener(OnLine);
}

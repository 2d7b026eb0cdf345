/*
 * Gathers the text of log messages at Warning level or above from construction until Dispose, so
 * that a test can count those containing a given fragment.
 */
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Motion;

/// <summary>Collects warnings logged while a test runs.</summary>
public sealed class WarningLog : IDisposable
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Kept so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    public WarningLog()
    {
        _listener = (level, msg) => { if (level >= LogLevel.Warning) lock (Lines) Lines.Add(msg); };
        Log.AddListener(_listener);
    }

    public int Count(string part) => Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveListener(_listener);
}

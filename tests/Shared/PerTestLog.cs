using System.Reflection;
using System.Text;
using Deepvein.Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Deepvein.Tests.Shared;

/// <summary>
/// The engine's log of the test that runs now: the console stays quiet, every line goes to the
/// running test's own buffer, and the buffer is printed after the failure's message only when the
/// test fails.
/// The tests of one project run one at a time, so one buffer serves.
/// </summary>
public static class PerTestLog
{
    /// <summary>Lines kept of one test (the last ones, where a failure usually is).</summary>
    public const int MaxLines = 4000;

    private static readonly object Lock = new();
    private static readonly Queue<string> Lines = new();
    private static int _dropped;
    private static bool _installed;

    public static void Install()
    {
        lock (Lock)
        {
            if (_installed) return;
            _installed = true;
        }
        Log.ConsoleEnabled = false;
        Log.AddListener(static (level, message) =>
        {
            lock (Lock)
            {
                Lines.Enqueue($"[{level}] {message}");
                if (Lines.Count > MaxLines)
                {
                    Lines.Dequeue();
                    _dropped++;
                }
            }
        });
    }

    /// <summary>Starts a test's buffer, forgetting what came before it.</summary>
    public static void Begin()
    {
        lock (Lock)
        {
            Lines.Clear();
            _dropped = 0;
        }
    }

    /// <summary>The buffer of the test that just ended, emptied.</summary>
    public static string Take()
    {
        lock (Lock)
        {
            if (Lines.Count == 0) return "";
            var sb = new StringBuilder();
            sb.Append("--- the log of this test");
            if (_dropped > 0) sb.Append($" (its first {_dropped} lines left out)");
            sb.AppendLine(" ---");
            foreach (var line in Lines) sb.AppendLine(line);
            Lines.Clear();
            _dropped = 0;
            return sb.ToString();
        }
    }
}

using Deepvein.Engine;
using Deepvein.Engine.Desktop;

namespace Deepvein.Desktop.Tests;

/// <summary>A window whose teardown hangs in the graphics driver, after the game has quit, before, and with no game started.</summary>
public class WindowCloseTests
{
    /// <summary>A window whose dispose holds until the test lets it go.</summary>
    private sealed class HangingWindow : IDisposable
    {
        public readonly ManualResetEventSlim Entered = new(), Release = new(), Returned = new();

        public void Dispose()
        {
            Entered.Set();
            Release.Wait();
            Returned.Set();
        }
    }

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_close_that_hangs_after_the_save_ends_the_process_past_its_patience_with_one_line()
    {
        var window = new HangingWindow();
        var stalled = new ManualResetEventSlim();
        var lines = new List<(LogLevel Level, string Message)>();
        void Listen(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
        Log.AddListener(Listen);
        try
        {
            var closing = Task.Run(() => WindowClose.Dispose(window, "the game is saved", TimeSpan.FromMilliseconds(50), stalled.Set));
            Assert.True(stalled.Wait(Bound), "the hung close was never given up");
            Assert.False(window.Returned.IsSet);
            lock (lines)
                Assert.Single(lines, l => l.Level == LogLevel.Error && l.Message.Contains("has not closed within") && l.Message.Contains("; the game is saved, and"));

            // the close that comes back after all returns as usual
            window.Release.Set();
            await closing.WaitAsync(Bound);
        }
        finally
        {
            Log.RemoveListener(Listen);
            window.Release.Set();
        }
    }

    [Fact]
    public async Task A_close_before_anything_was_saved_is_waited_out()
    {
        var window = new HangingWindow();
        int stalls = 0;
        var closing = Task.Run(() => WindowClose.Dispose(window, nothingLost: null, TimeSpan.Zero, () => Interlocked.Increment(ref stalls)));
        Assert.True(window.Entered.Wait(Bound));
        // no watch is armed: nothing can end the process while the close holds
        Assert.False(closing.IsCompleted);
        window.Release.Set();
        await closing.WaitAsync(Bound);
        Assert.Equal(0, Volatile.Read(ref stalls));
    }

    public static TheoryData<bool, bool, string?, string?> Closes() => new()
    {
        // a window whose start was refused (a folder that cannot keep saves, say): nothing was played or saved
        { false, true, null, "no game was started in it, so nothing is lost" },
        { true, true, null, "the game is saved" },
        { true, true, "disk full", "the game has quit, and its last save failed (said above)" },
        // a game still playing: its close is waited out
        { true, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void The_line_of_a_given_up_close_says_only_what_is_true(bool started, bool quit, string? saveFailure, string? said) =>
        Assert.Equal(said, WindowClose.NothingLost(started, quit, saveFailure));
}

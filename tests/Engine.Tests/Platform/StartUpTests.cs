/*
 * Checks work that is started ahead of need and taken later, along with the holding back of its
 * log lines. StartUp.Queue and StartUp.Begin each return a handle whose TryTake waits for the work
 * and gives its value once. Lines the work logs appear only when it is taken, so they stand in the
 * taker's order, and lines of failed work are dropped. The last test covers the hold itself, from
 * Log.BeginHold to Log.EndHold, which applies to one thread.
 */
namespace Deepvein.Engine.Tests.Platform;

public sealed class StartUpTests
{
    [Fact]
    public void Queued_work_not_yet_started_is_left_to_the_taker_and_never_runs_on_a_worker()
    {
        // occupy every worker of the queue, so that what is queued next waits
        int workers = StartUp.QueueWorkers;
        var release = new ManualResetEventSlim();
        // Reaches zero only once every blocker is running, which proves that no worker is free for
        // the work queued afterwards.
        using var running = new CountdownEvent(workers);
        var blockers = Enumerable.Range(0, workers).Select(_ => StartUp.Queue(() =>
        {
            running.Signal();
            // The time limit frees the workers even if the test fails before it sets release.
            release.Wait(TimeSpan.FromSeconds(20));
            return 0;
        })).ToList();
        Assert.True(running.Wait(TimeSpan.FromSeconds(20)));

        int ranLeft = 0, ranWaited = 0, ranCancelled = 0;
        var left = StartUp.Queue(() => Interlocked.Increment(ref ranLeft));
        var waited = StartUp.Queue(() => Interlocked.Increment(ref ranWaited));
        var cancelled = StartUp.Queue(() => Interlocked.Increment(ref ranCancelled));
        Assert.False(left.TryTakeStarted(out _)); // still queued: the taker does it itself
        cancelled.Cancel();
        release.Set();
        // The value is 1 because Interlocked.Increment returns the new count, which also shows
        // that the work ran once.
        Assert.True(waited.TryTake(out int value)); // the waiting take waits for the queue
        Assert.Equal(1, value);
        foreach (var b in blockers) Assert.True(b.TryTake(out _));
        // Work that was left or cancelled must still come to an end. Only then do the zero counts
        // prove that its body was skipped and is not merely late.
        Assert.True(SpinWait.SpinUntil(() => left.IsDone && cancelled.IsDone, TimeSpan.FromSeconds(60)), "the left and cancelled work never ended");
        Assert.Equal((0, 0), (ranLeft, ranCancelled));
        Assert.False(left.TryTake(out _)); // taken once already
    }

    [Fact]
    public void Work_done_ahead_writes_its_log_lines_where_it_is_taken_and_only_once()
    {
        using var capture = new LogCapture();
        var started = new ManualResetEventSlim();
        var ahead = StartUp.Begin(() =>
        {
            Log.Info("ahead: first");
            Log.Warning("ahead: second");
            started.Set();
            return 42;
        });
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        // Once the work is done its lines have been logged, so their absence from the capture
        // means they are held.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsDone, TimeSpan.FromSeconds(60)), "the work ahead never ended");
        Log.Info("main: before the take");
        Assert.DoesNotContain(capture.Lines, l => l.Message.StartsWith("ahead:", StringComparison.Ordinal));

        Assert.True(ahead.TryTake(out int value));
        Log.Info("main: after the take");

        Assert.Equal(42, value);
        // The held lines come out during TryTake, in their own order and between the two lines of
        // the main thread.
        Assert.Equal(new[] { "main: before the take", "ahead: first", "ahead: second", "main: after the take" },
            capture.Lines.Select(l => l.Message).Where(m => m.StartsWith("main:", StringComparison.Ordinal) || m.StartsWith("ahead:", StringComparison.Ordinal)));
        Assert.Equal(LogLevel.Warning, capture.Lines.Single(l => l.Message == "ahead: second").Level);

        Assert.False(ahead.TryTake(out _));
        Assert.Single(capture.Lines, l => l.Message == "ahead: first");
    }

    [Fact]
    public void Failed_work_is_not_taken_and_its_lines_are_never_written()
    {
        using var capture = new LogCapture();
        var ahead = StartUp.Begin<string>(() =>
        {
            Log.Error("ahead: about to fail");
            throw new InvalidDataException("broken input");
        });

        // The exception does not reach the taker: TryTake answers false and leaves the value at
        // null.
        Assert.False(ahead.TryTake(out var value));
        Assert.Null(value);
        Assert.DoesNotContain(capture.Lines, l => l.Message == "ahead: about to fail");
    }

    [Fact]
    public void A_hold_keeps_back_only_the_lines_of_its_own_thread()
    {
        using var capture = new LogCapture();
        Log.BeginHold();
        IReadOnlyList<(LogLevel, string)> held;
        try
        {
            Log.Info("held line");
            var other = new Thread(() => Log.Info("other thread's line"));
            other.Start();
            // Joining here makes sure the other thread logs while this thread's hold is still
            // open.
            other.Join();
        }
        finally
        {
            // Ended in a finally block, so that a failure cannot leave this thread holding back
            // later lines.
            held = Log.EndHold();
        }
        Log.Info("after the hold");

        Assert.Equal(new[] { (LogLevel.Info, "held line") }, held);
        Assert.Contains(capture.Lines, l => l.Message == "other thread's line");
        Assert.Contains(capture.Lines, l => l.Message == "after the hold");
        Assert.DoesNotContain(capture.Lines, l => l.Message == "held line");
        // With no hold open the answer is an empty list, so held lines are handed over only once.
        Assert.Empty(Log.EndHold());
    }
}

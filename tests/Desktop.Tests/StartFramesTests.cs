using System.Diagnostics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;

namespace Deepvein.Desktop.Tests;

[Collection(EngineRuntimeCollection.Name)]
public class StartFramesTests : IDisposable
{
    private readonly EngineRuntime _rt = new(new EngineOptions { Seed = 1, Store = new MemoryPreferenceStore() });

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Runs an action in each frame and records when each frame began, on a clock started when it is
    /// made (before the frames' own), and the time each frame was given.
    /// </summary>
    private sealed class Driver(Action<int>? inFrame = null) : IFrameDriver
    {
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public readonly List<TimeSpan> Began = new();
        public readonly List<float> Deltas = new();
        public void Step(float deltaSeconds)
        {
            Began.Add(Clock.Elapsed);
            Deltas.Add(deltaSeconds);
            inFrame?.Invoke(Began.Count);
        }
        public void SetFocus(bool focused) { }
        public void SetPaused(bool paused) { }
        public void Quit() { }
        public bool QuitRequested => false;
    }

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    /// <summary>
    /// A worker of the first frame that acts only once the frames wait for the next one (the gate the
    /// test opens when it sees that wait begin), so what it does comes during the wait; the first
    /// wait's length is kept.
    /// </summary>
    private sealed class WorkerInTheWait : IDisposable
    {
        private readonly ManualResetEventSlim _waiting = new();
        private Task? _worker;

        public TimeSpan? FirstWait { get; private set; }

        public WorkerInTheWait(StartFrames frames) => frames.Waiting = wait =>
        {
            FirstWait ??= wait;
            _waiting.Set();
        };

        public void Start(Action act) => _worker = Task.Run(() =>
        {
            if (_waiting.Wait(TimeSpan.FromSeconds(60))) act();
        });

        public void Dispose()
        {
            _worker?.Wait(TimeSpan.FromSeconds(60));
            _waiting.Dispose();
        }
    }

    [Fact]
    public void A_reply_posted_from_another_thread_runs_the_next_frame_at_once()
    {
        var frames = new StartFrames(frameTime: TimeSpan.FromSeconds(30), earlyGap: Ms(1));
        using var worker = new WorkerInTheWait(frames);
        var driver = new Driver(n =>
        {
            // the first frame sends a request; its reply comes from a worker while the frames wait
            if (n == 1) worker.Start(() => _rt.Post(() => { }));
        });

        long stepped = frames.Run(driver, _rt, frameLimit: 2, CancellationToken.None);

        Assert.Equal(2, stepped);
        Assert.True(worker.FirstWait > TimeSpan.FromSeconds(10), $"the frames waited only {worker.FirstWait} for the next one");
        Assert.True(driver.Began[1] - driver.Began[0] < TimeSpan.FromSeconds(10), $"the second frame came {driver.Began[1] - driver.Began[0]} after the first");
        Assert.Null(_rt.Posted);
    }

    private sealed class Woken : MonoBehaviour { }

    [Fact]
    public void Objects_woken_by_a_frame_have_the_next_one_run_at_once()
    {
        var frames = new StartFrames(frameTime: TimeSpan.FromSeconds(30), earlyGap: Ms(1));
        var driver = new Driver(n =>
        {
            if (n == 1) new GameObject("next stage").AddComponent<Woken>(); // its Start waits for a frame
            else _rt.Step(1 / 60f);
        });

        frames.Run(driver, _rt, frameLimit: 2, CancellationToken.None);

        Assert.True(driver.Began[1] - driver.Began[0] < TimeSpan.FromSeconds(10), $"the second frame came {driver.Began[1] - driver.Began[0]} after the first");
        Assert.False(_rt.HasPendingStarts);
    }

    [Theory]
    [InlineData(false)] // the machine's timed wait
    [InlineData(true)]  // one that always ends halfway, as a loaded machine's may end early
    public void Without_posts_frames_keep_the_frame_time_and_posts_from_every_frame_keep_the_gap(bool waitsEndEarly)
    {
        StartFrames Frames(TimeSpan frameTime, TimeSpan earlyGap)
        {
            var frames = new StartFrames(frameTime, earlyGap);
            if (waitsEndEarly) frames.TimedWait = static (signal, time) => signal.Wait(time / 2);
            return frames;
        }
        var paced = new Driver();
        Frames(frameTime: Ms(25), earlyGap: Ms(1)).Run(paced, _rt, frameLimit: 4, CancellationToken.None);
        var selfPosting = new Driver(_ => _rt.Post(() => { }));
        Frames(frameTime: TimeSpan.FromSeconds(30), earlyGap: Ms(25)).Run(selfPosting, _rt, frameLimit: 4, CancellationToken.None);

        // no frame comes before it is due, however early the machine's timed wait returns: a frame
        // that came late is followed sooner, so paced frames keep the rate on the whole (frame i no
        // sooner than i frame times), and frames run early keep the gap between two (the time each
        // is given, measured on the frames' own clock)
        for (int i = 1; i < paced.Began.Count; i++)
            Assert.True(paced.Began[i] >= Ms(25 * i), $"frame {i} came at {paced.Began[i]}");
        for (int i = 1; i < selfPosting.Deltas.Count; i++)
            Assert.True(selfPosting.Deltas[i] >= (float)Ms(25).TotalSeconds, $"frames {i - 1} and {i}: {selfPosting.Deltas[i] * 1000} ms apart");
        Assert.True(selfPosting.Clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData(true)]  // the take-over comes while the start thread steps the game
    [InlineData(false)] // or while it asks for what the frame's scene shows
    public void A_stop_during_a_frame_ends_the_frames_after_it_without_a_wait(bool inStep)
    {
        var frames = new StartFrames(frameTime: TimeSpan.FromSeconds(30), earlyGap: Ms(1));
        TimeSpan? waited = null;
        // a wait after the stop would last the frame time: it is recorded, and stopped again so that the run ends
        frames.Waiting = wait =>
        {
            waited = wait;
            frames.Stop();
        };
        var driver = new Driver(_ => { if (inStep) frames.Stop(); });

        long stepped = frames.Run(driver, _rt, frameLimit: null, CancellationToken.None, afterFrame: inStep ? null : frames.Stop);

        Assert.Equal(1, stepped);
        Assert.Null(waited);
    }

    [Fact]
    public void Stop_from_another_thread_ends_the_wait_for_the_next_frame()
    {
        var frames = new StartFrames(frameTime: TimeSpan.FromSeconds(30), earlyGap: Ms(1));
        using var worker = new WorkerInTheWait(frames);
        var driver = new Driver(n => { if (n == 1) worker.Start(frames.Stop); });

        long stepped = frames.Run(driver, _rt, frameLimit: null, CancellationToken.None);

        Assert.Equal(1, stepped);
        Assert.True(worker.FirstWait > TimeSpan.FromSeconds(10), $"the frames waited only {worker.FirstWait} for the next one");
        Assert.True(driver.Clock.Elapsed < TimeSpan.FromSeconds(10));
    }
}

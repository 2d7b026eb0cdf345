using System.Collections;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Bench;

/// <summary>
/// The bare engine loop: 5,000 active objects with an Update each and 1,000 running routines.
/// Reference: the same work as plain virtual calls over an array, without the engine.
/// </summary>
public static class EngineLoopBench
{
    private sealed class Spinner : MonoBehaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.deltaTime * 90f;
    }

    private sealed class Waiter : MonoBehaviour
    {
        private static readonly WaitForSeconds Half = new(0.5f);
        public int Turns;
        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Turns++;
                yield return (Turns & 1) == 0 ? null : Half;
            }
        }
    }

    private abstract class PlainBase { public abstract void Tick(float dt); }
    private sealed class PlainSpinner : PlainBase
    {
        public float Angle;
        public override void Tick(float dt) => Angle += dt * 90f;
    }

    /// <summary>
    /// What one run measured: the loop's cost per frame and the same work's as plain virtual calls
    /// (medians of rounds that run one right after the other), and the loop's allocation per frame.
    /// </summary>
    public sealed record Figures(double EngineMs, double PlainMs, double BytesPerFrame);

    public static Figures Measure(bool quick)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new EngineRuntime(new EngineOptions { Seed = 1, Store = new MemoryPreferenceStore() });
            var root = new GameObject("Root");
            for (int i = 0; i < 5000; i++) new GameObject("S" + i, root).AddComponent<Spinner>();
            for (int i = 0; i < 1000; i++) new GameObject("W" + i, root).AddComponent<Waiter>();
            const float dt = 1f / 60f;
            int warm = quick ? 200 : 1000, frames = quick ? 500 : 3000;
            for (int i = 0; i < warm; i++) rt.Step(dt);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) rt.Step(dt);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var plain = new PlainBase[6000];
            for (int i = 0; i < plain.Length; i++) plain[i] = new PlainSpinner();
            void Plain()
            {
                for (int f = 0; f < 100; f++)
                    for (int i = 0; i < plain.Length; i++) plain[i].Tick(dt);
            }
            void Engine()
            {
                for (int i = 0; i < 100; i++) rt.Step(dt);
            }
            Plain(); // its first run compiles it
            // rounds of the loop, each right before the plain calls: what else runs on the machine meets both alike
            var engineMs = new List<double>();
            var plainMs = new List<double>();
            for (int r = 0; r < 15; r++)
            {
                engineMs.Add(Timed(Engine) / 100);
                plainMs.Add(Timed(Plain) / 100);
            }
            return new Figures(MineBench.Median(engineMs), MineBench.Median(plainMs), (double)allocated / frames);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    private static double Timed(Action run)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        run();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>
    /// The loop against the same work as plain virtual calls, right after it: the engine's own cost
    /// of a behaviour's update and a routine's step (1.8 on a quiet machine, 3.3 to 4.0 at a load of 40 to 50).
    /// </summary>
    private static Target LoopTarget => Target.RatioAtMost(8);

    public static IEnumerable<Row> Run(bool quick)
    {
        var f = Measure(quick);
        yield return new Row("bare engine loop: 5,000 updates + 1,000 routines", f.EngineMs, "ms/frame", f.PlainMs, "6,000 plain virtual calls",
            LoopTarget, "medians of 15 rounds of 100 frames, each right before its reference");
        yield return new Row("bare engine loop: allocation per frame", f.BytesPerFrame, "bytes/frame", null, "",
            Target.AtMost(0, "bytes"), "steady state, GC.GetAllocatedBytesForCurrentThread");
    }

    /// <summary>--child-engine-loop [quick]: the loop's figures in a process of its own.</summary>
    public static int ChildMain(string[] args)
    {
        Child.Report(Measure(args.Length > 1 && args[1] == "quick"));
        return 0;
    }
}

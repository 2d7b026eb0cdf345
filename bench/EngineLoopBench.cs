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

    /// <summary>The loop's cost per frame from the last run (the reference of the mine's update cost).</summary>
    public static double Bare { get; private set; } = double.NaN;

    public static IEnumerable<Row> Run(bool quick)
    {
        Log.ConsoleEnabled = false;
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

        double engineMs = Program.MedianMs(15, () => { for (int i = 0; i < 100; i++) rt.Step(dt); }) / 100;

        var plain = new PlainBase[6000];
        for (int i = 0; i < plain.Length; i++) plain[i] = new PlainSpinner();
        double plainMs = Program.MedianMs(15, () =>
        {
            for (int f = 0; f < 100; f++)
                for (int i = 0; i < plain.Length; i++) plain[i].Tick(dt);
        }) / 100;

        Log.ConsoleEnabled = true;
        Bare = engineMs;
        yield return new Row("bare engine loop: 5,000 updates + 1,000 routines", engineMs, "ms/frame", plainMs, "6,000 plain virtual calls",
            Target.Below(1, "ms"));
        yield return new Row("bare engine loop: allocation per frame", (double)allocated / frames, "bytes/frame", null, "",
            Target.AtMost(0, "bytes"), "steady state, GC.GetAllocatedBytesForCurrentThread");
    }
}

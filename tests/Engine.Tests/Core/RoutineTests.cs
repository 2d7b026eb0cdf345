/*
 * Checks when coroutines and delayed calls start, resume and stop. Each test starts routines on a
 * small behaviour, steps frames of known length, and compares counters or a log with the expected
 * frame. A routine runs to its first yield inside StartCoroutine, before any frame, so most
 * counters are already at 1 before the first step.
 */
using System.Collections;
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

public class RoutineTests : EngineTestBase
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    private Host MakeHost() => new GameObject("H").AddComponent<Host>();

    [Fact]
    public void RunsSynchronouslyToItsFirstYield()
    {
        var h = MakeHost();
        IEnumerator R()
        {
            h.Log.Add("a");
            yield return null;
            h.Log.Add("b");
        }
        h.StartCoroutine(R());
        Assert.Equal(new[] { "a" }, h.Log);
        Frames(1);
        // Resuming after a null yield falls between Update and LateUpdate of the next frame.
        Assert.Equal(new[] { "a", "update", "b", "late" }, h.Log);
    }

    /// <summary>
    /// The last number is the frame in which the wait must end, not a frame earlier or later. A
    /// wait of 0.25 s at 0.1 s a frame has 0.2 after two frames, so it ends in the third. Each
    /// delta stays below the cap of a third of a second, which would otherwise slow the scaled
    /// time.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 8)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.25f, 0.1f, 3)]
    public void WaitsExactlyNScaledSeconds(float seconds, float dt, int framesToResume)
    {
        var h = MakeHost();
        bool resumed = false;
        IEnumerator R()
        {
            yield return new WaitForSeconds(seconds);
            resumed = true;
        }
        h.StartCoroutine(R());
        for (int i = 1; i < framesToResume; i++)
        {
            Rt.Step(dt);
            Assert.False(resumed, $"resumed early at frame {i}");
        }
        Rt.Step(dt);
        Assert.True(resumed);
    }

    [Fact]
    public void RealtimeWaitsIgnoreTheTimeScale_AndTheDeltaCap()
    {
        var h = MakeHost();
        bool scaled = false, real = false;
        IEnumerator S() { yield return new WaitForSeconds(1f); scaled = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(1f); real = true; }
        h.StartCoroutine(S());
        h.StartCoroutine(R());
        Rt.Step(2f); // capped to 1/3 s of game time
        // One step of 2 s passes the realtime wait of 1 s, while the scaled wait has seen only a
        // third of a second.
        Assert.True(real);
        Assert.False(scaled);
    }

    /// <summary>
    /// Deactivating the object ends its routines for good, and activating it again does not restart
    /// them. Destroy ends them only when the frame does, so one more resume comes through.
    /// </summary>
    [Fact]
    public void StopsWithItsObject_OnDeactivationAndDestroy()
    {
        var h = MakeHost();
        int ticks = 0;
        IEnumerator R() { while (true) { ticks++; yield return null; } }
        var c = h.StartCoroutine(R());
        Frames(2);
        // One tick when the routine starts and one in each of the two frames.
        Assert.Equal(3, ticks);
        h.gameObject.SetActive(false);
        Assert.True(c.IsDone);
        h.gameObject.SetActive(true);
        Frames(2);
        Assert.Equal(3, ticks);
        var c2 = h.StartCoroutine(R());
        EngineObject.Destroy(h.gameObject);
        Frames(3);
        Assert.True(c2.IsDone);
        Assert.Equal(5, ticks); // started (4), resumed once in the frame of the destroy (5)
    }

    /// <summary>
    /// Switching off the component alone leaves its routines running: one tick at the start and two
    /// in the frames make 3. Only the object's own deactivation stops them.
    /// </summary>
    [Fact]
    public void DisablingOnlyTheComponentKeepsItsRoutines()
    {
        var h = MakeHost();
        int ticks = 0;
        IEnumerator R() { while (true) { ticks++; yield return null; } }
        h.StartCoroutine(R());
        h.enabled = false;
        Frames(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void EndOfFrameRoutinesRunAfterUpdateAndLateUpdate()
    {
        var h = MakeHost();
        IEnumerator R()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                h.Log.Add("eof");
            }
        }
        Frames(1);
        // Clears the first frame's update and late lines, so the log starts with the routine.
        h.Log.Clear();
        h.StartCoroutine(R());
        Frames(2);
        Assert.Equal(new[] { "update", "late", "eof", "update", "late", "eof" }, h.Log);
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        var h = MakeHost();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return new WaitForSeconds(0.2f);
            order.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, up to its first yield
            // straight away, so "inner start" is logged before any frame.
            yield return Inner();
            order.Add("outer after nested");
            var other = h.StartCoroutine(Inner());
            yield return other;
            order.Add("outer after routine");
        }
        h.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner start" }, order);
        // Each inner wait takes about two frames of 0.1 s, so ten frames leave room for both
        // passes.
        Frames(10);
        Assert.Equal(new[] { "inner start", "inner end", "outer after nested", "inner start", "inner end", "outer after routine" }, order);
    }

    /// <summary>
    /// The two waits test opposite conditions on one flag, so both must hold for three frames and
    /// both end in the first frame after it flips.
    /// </summary>
    [Fact]
    public void WaitUntilAndWaitWhileCheckEveryFrame()
    {
        var h = MakeHost();
        bool flag = false, untilDone = false, whileDone = false;
        IEnumerator U() { yield return new WaitUntil(() => flag); untilDone = true; }
        IEnumerator W() { yield return new WaitWhile(() => !flag); whileDone = true; }
        h.StartCoroutine(U());
        h.StartCoroutine(W());
        Frames(3);
        Assert.False(untilDone || whileDone);
        flag = true;
        Frames(1);
        Assert.True(untilDone && whileDone);
    }

    [Fact]
    public void StopCoroutineByHandleAndAll()
    {
        var h = MakeHost();
        int a = 0, b = 0;
        IEnumerator A() { while (true) { a++; yield return null; } }
        IEnumerator B() { while (true) { b++; yield return null; } }
        var ca = h.StartCoroutine(A());
        h.StartCoroutine(B());
        h.StopCoroutine(ca);
        Frames(1);
        // Both ran once when started. A was stopped before the frame, so only B went on to 2.
        Assert.Equal((1, 2), (a, b));
        h.StopAllCoroutines();
        Frames(1);
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void NamedRepeatingCallIsCancelledByName()
    {
        var h = new GameObject("I").AddComponent<Invoker>();
        h.InvokeRepeating("Tick", 0.5f, 1f);
        h.Invoke("Other", () => h.Others++, 0.3f);
        // Fifteen steps of 0.1 s also cover the single call at 0.3 s, which must not repeat.
        Frames(15, 0.1f); // 1.5 s: ticks at 0.5 and 1.5
        Assert.Equal(2, h.Ticks);
        Assert.Equal(1, h.Others);
        Assert.True(h.IsInvoking("Tick"));
        h.CancelInvoke("Tick");
        Assert.False(h.IsInvoking("Tick"));
        // Another 3 s would bring ticks at 2.5, 3.5 and 4.5 s if the cancel had not held.
        Frames(30, 0.1f);
        Assert.Equal(2, h.Ticks);
    }

    /// <summary>
    /// A repeating call needs no cancel when its object is destroyed. Ticks at 0.1 and 0.2 s come
    /// before the Destroy and the one at 0.3 s in its last frame, which makes 3.
    /// </summary>
    [Fact]
    public void DelayedCallsEndWithTheirBehaviour()
    {
        var h = new GameObject("I").AddComponent<Invoker>();
        h.InvokeRepeating("Tick", 0.1f, 0.1f);
        Frames(2);
        EngineObject.Destroy(h.gameObject);
        Frames(5);
        Assert.Equal(3, h.Ticks); // the frame of the destroy still fires; the object goes at its end
    }

    private sealed class Invoker : MonoBehaviour
    {
        public int Ticks, Others;
        /// <summary>
        /// InvokeRepeating is given this method's name as a string, so renaming the method means
        /// changing the strings in the tests too.
        /// </summary>
        private void Tick() => Ticks++;
    }
}

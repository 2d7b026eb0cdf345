/*
 * Drives coroutines as stacks of enumerators, each with one current wait. Start runs a routine up
 * to its first wait; after that the frame phase or the end-of-frame phase checks the wait and
 * hands a ready routine to Advance, which runs it to its next wait or its end. Finish only marks a
 * routine done, so the list keeps its order while user code starts and stops routines in the
 * middle of a pass. Compact drops the done ones and must run outside both phases.
 */
using System.Collections;

namespace Deepvein.Engine;

/// <summary>Runs every routine of the runtime. Allocation-free per frame in the steady state.</summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly EngineRuntime _rt;
    private readonly List<Coroutine> _routines = new();
    private bool _hasFinished;
    /// <summary>
    /// Tells Advance whether an end-of-frame wait can still be served in the current frame.
    /// </summary>
    private bool _inEndOfFramePhase;

    public RoutineScheduler(EngineRuntime rt) => _rt = rt;

    public int Count => _routines.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner._destroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.name}' is inactive or destroyed");
            // Set directly instead of through Finish, since the routine was never counted on its
            // owner or listed. Another routine that yields it carries on at once.
            c.done = true;
            return c;
        }
        // Counted and listed before the first step, because that step may already end the routine
        // and Finish takes the count down again.
        owner._routineCount++;
        _routines.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) => Finish(c);

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in _routines)
            if (!c.done && c.owner == owner && c.Root == routine) Finish(c);
    }

    public void StopAll(Behaviour owner)
    {
        // The owner's count of live routines spares a scan of the whole list.
        if (owner._routineCount == 0) return;
        foreach (var c in _routines)
            if (!c.done && c.owner == owner) Finish(c);
    }

    private void Finish(Coroutine c)
    {
        // Makes repeated stops harmless: the owner's count drops once per routine.
        if (c.done) return;
        c.done = true;
        c.owner._routineCount--;
        // Lets go of the enumerators now, as the coroutine object may be held long after it ends.
        for (int i = 0; i < c.depth; i++) c.stack[i] = null!;
        c.depth = 0;
        _hasFinished = true;
    }

    /// <summary>Resumes the routines whose wait is over (all but end-of-frame waits).</summary>
    public void RunFramePhase()
    {
        _inEndOfFramePhase = false;
        long frame = _rt.FrameCount;
        double time = _rt.TimeNow;
        double real = _rt.UnscaledTimeNow;
        // Routines started during this pass have already taken their first step in Start, so they
        // are left for a later pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c.done || c.kind == Coroutine.WaitKind.EndOfFrame || frame < c.resumeFrame) continue;
            bool ready;
            switch (c.kind)
            {
                case Coroutine.WaitKind.NextFrame: ready = true; break;
                case Coroutine.WaitKind.Scaled: ready = time + Epsilon >= c.until; break;
                case Coroutine.WaitKind.Realtime: ready = real + Epsilon >= c.until; break;
                case Coroutine.WaitKind.Until: ready = Check(c, true); break;
                case Coroutine.WaitKind.While: ready = !Check(c, false); break;
                case Coroutine.WaitKind.Routine: ready = c.waitFor == null || c.waitFor.done; break;
                default: ready = true; break;
            }
            // A predicate that throws gives ready = true for both Until and While, so the done
            // test is what keeps the ended routine from resuming. It also covers a predicate that
            // stops its own routine.
            if (ready && !c.done) Advance(c);
        }
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    public void RunEndOfFramePhase()
    {
        _inEndOfFramePhase = true;
        long frame = _rt.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (!c.done && c.kind == Coroutine.WaitKind.EndOfFrame && frame >= c.resumeFrame) Advance(c);
        }
        _inEndOfFramePhase = false;
    }

    public void Compact()
    {
        if (!_hasFinished) return;
        _routines.RemoveAll(static c => c.done);
        _hasFinished = false;
    }

    private bool Check(Coroutine c, bool onError)
    {
        try { return c.predicate!(); }
        catch (Exception e)
        {
            _rt.ReportException(e, $"routine condition of '{c.owner.name}'");
            Finish(c);
            return onError;
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.done)
        {
            var top = c.stack[c.depth - 1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators that
                // yielded it are not resumed and cannot catch it.
                _rt.ReportException(e, $"routine of '{c.owner.name}'");
                Finish(c);
                return;
            }
            // Must precede the pop below: Finish has set depth to 0, and popping would index -1.
            if (c.done) return; // stopped from inside
            if (!moved)
            {
                // The enumerator underneath goes on in the same call, so returning from a nested
                // one costs no frame.
                c.stack[--c.depth] = null!;
                if (c.depth == 0) { Finish(c); return; }
                continue;
            }
            long frame = _rt.FrameCount;
            switch (top.Current)
            {
                case null:
                    c.kind = Coroutine.WaitKind.NextFrame;
                    c.resumeFrame = frame + 1;
                    return;
                // The deadline counts from the yield: 0.5 seconds yielded at time 3.2 ends at 3.7.
                // Because of resumeFrame, even a wait of 0 lasts until the next frame.
                case WaitForSeconds w:
                    c.kind = Coroutine.WaitKind.Scaled;
                    c.until = _rt.TimeNow + w.seconds;
                    c.resumeFrame = frame + 1;
                    return;
                case WaitForSecondsRealtime r:
                    c.kind = Coroutine.WaitKind.Realtime;
                    c.until = _rt.UnscaledTimeNow + r.seconds;
                    c.resumeFrame = frame + 1;
                    return;
                case WaitUntil u:
                    c.kind = Coroutine.WaitKind.Until;
                    c.predicate = u.predicate;
                    c.resumeFrame = frame + 1;
                    return;
                case WaitWhile w2:
                    c.kind = Coroutine.WaitKind.While;
                    c.predicate = w2.predicate;
                    c.resumeFrame = frame + 1;
                    return;
                case WaitForEndOfFrame:
                    c.kind = Coroutine.WaitKind.EndOfFrame;
                    // Yielded in frame 10 before the end phase, it resumes at the end of frame 10;
                    // yielded during that phase, at the end of frame 11.
                    c.resumeFrame = _inEndOfFramePhase ? frame + 1 : frame;
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    c.kind = Coroutine.WaitKind.Routine;
                    c.waitFor = other;
                    // The current frame is allowed, so a waiter listed after the routine it waits
                    // for can resume in the very pass that finishes it; one listed before it
                    // resumes a pass later.
                    c.resumeFrame = frame;
                    return;
                case IEnumerator nested:
                    if (c.depth == c.stack.Length) Array.Resize(ref c.stack, c.depth * 2);
                    // A nested enumerator starts at once, without waiting a frame.
                    c.stack[c.depth++] = nested;
                    continue;
                default:
                    // An unrecognised value, such as a yielded number, waits one frame like null.
                    c.kind = Coroutine.WaitKind.NextFrame;
                    c.resumeFrame = frame + 1;
                    return;
            }
        }
    }
}

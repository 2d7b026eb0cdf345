using System.Collections;

namespace Deepvein.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, Until, While, EndOfFrame, Routine }

    internal readonly Behaviour owner;
    internal IEnumerator[] stack = new IEnumerator[2];
    internal int depth;
    internal WaitKind kind;
    internal long resumeFrame;
    internal double until;
    internal Func<bool>? predicate;
    internal Coroutine? waitFor;
    internal bool done;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        stack[0] = root;
        depth = 1;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => done;

    internal IEnumerator Root => stack[0];
}

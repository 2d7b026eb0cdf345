/*
 * Steps the engine in frames of known length and checks the values that tweens and sequences
 * write, how often their callbacks fire and what their state flags say. A tween made between steps
 * first advances in the next one, so after n frames of d seconds it has used n * d of its delay
 * and duration. With linear easing the expected value is then start + (end - start) * elapsed /
 * duration. Quarter-second frames are common because they add up exactly in floating point, which
 * lets tests land right on loop ends and callback times.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Motion;

public class TweenTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this starts at 0 everywhere.
    /// Tests that run several parts in one method set it again before the next part.
    /// </summary>
    private float _value;

    /// <summary>
    /// The tween reads its start through the getter when it begins, not when this method is called,
    /// so a test may still change _value before that. Linear easing keeps expected values simple:
    /// an end of 10 over 1 s gives 2.5 after 0.25 s. A later SetEase replaces the linear one, as
    /// the quadratic test does.
    /// </summary>
    private Tweener<float> ValueTween(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void MovesTheAnchoredPositionOverTimeAndCompletesOnce()
    {
        var go = new GameObject("Box");
        go.transform.anchoredPosition = new Vector2(0, 10);
        int completed = 0, started = 0, updates = 0;
        var t = go.transform.MoveTo(new Vector2(100, 10), 1f).SetEase(Ease.Linear)
            .OnStart(() => started++).OnUpdate(() => updates++).OnComplete(() => completed++);

        Assert.Equal(new Vector2(0, 10), go.transform.anchoredPosition); // nothing before the first pass
        Frames(1, 0.25f);
        Assert.Equal(25f, go.transform.anchoredPosition.X, 3);
        Assert.Equal(10f, go.transform.anchoredPosition.Y, 3);
        Frames(2, 0.25f);
        Assert.Equal(75f, go.transform.anchoredPosition.X, 3);
        Assert.True(t.IsActive);
        Frames(1, 0.25f);
        Assert.Equal(new Vector2(100, 10), go.transform.anchoredPosition);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Frames(3, 0.25f);
        // The tween updates once per frame at 25, 50, 75 and 100, which makes four. The three
        // frames after its end must add nothing to any of the counters.
        Assert.Equal((1, 1, 4), (started, completed, updates));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TargetTweensWriteTheirFields()
    {
        var go = new GameObject("Box");
        var probe = go.AddComponent<FadeProbe>();
        go.transform.MoveXTo(40, 1f).SetEase(Ease.Linear);
        go.transform.MoveYTo(-20, 1f).SetEase(Ease.Linear);
        go.transform.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        go.transform.RotateTo(90f, 1f).SetEase(Ease.Linear);
        probe.FadeTo(0f, 1f).SetEase(Ease.Linear);
        var color = Color.white;
        // Every channel runs from 1 to 0, so half way the colour is 0.5 in all four, alpha
        // included.
        Tweens.To(() => color, c => color = c, Color.black.WithAlpha(0), 1f).SetEase(Ease.Linear);

        Frames(2, 0.25f);
        Assert.Equal(new Vector2(20, -10), go.transform.anchoredPosition);
        Assert.Equal(new Vector2(2, 2), go.transform.localScale);
        Assert.Equal(45f, go.transform.localRotation, 3);
        Assert.Equal(0.5f, probe.alpha, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);

        // The fade belongs to the probe and the colour tween was given no target, so neither is in
        // this count.
        Assert.Equal(4, go.transform.KillTweens()); // move x, move y, scale, rotation
        // The killed moves left the box at (20, -10). They had half their time to go and would
        // otherwise still write x and y during this move, which finishes in two frames.
        go.transform.LocalMoveTo(new Vector2(0, 0), 0.5f).SetEase(Ease.Linear);
        Frames(2, 0.25f);
        Assert.Equal(Vector2.Zero, go.transform.localPosition);
    }

    [Fact]
    public void EaseShapesTheTween_AndOvershootIsWrittenThrough()
    {
        var quad = ValueTween(10f, 1f).SetEase(Ease.InQuad);
        Frames(2, 0.25f);
        Assert.Equal(2.5f, _value, 3); // 10 * 0.5²
        quad.Kill();

        float back = 0f;
        var peak = float.MinValue;
        // The peak above 1 shows that the setter receives the raw eased value and not one clamped
        // to 0..1. The last write must still be exactly the end value, hence the comparison
        // without a tolerance.
        Tweens.Value(0f, 1f, 1f, v => { back = v; peak = Math.Max(peak, v); }).SetEase(Ease.OutBack);
        Frames(10, 0.1f);
        Assert.True(peak > 1f);
        Assert.Equal(1f, back);
    }

    [Fact]
    public void YoyoLoopOfTwoEndsAtTheStartValue()
    {
        _value = 0f;
        int completed = 0;
        // Each loop lasts 1 s: 0 to 10, then 10 back to 0. Completion belongs to the whole tween,
        // so it is counted once after 2 s and not at the turn.
        ValueTween(10f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Frames(2, 0.25f);
        Assert.Equal(5f, _value, 3);
        Frames(2, 0.25f);
        Assert.Equal(10f, _value, 3);
        Frames(1, 0.25f);
        Assert.Equal(7.5f, _value, 3); // coming back
        Frames(3, 0.25f);
        Assert.Equal(0f, _value);
        Assert.Equal(1, completed);
        Frames(2, 0.25f);
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void RestartLoopStartsEveryLoopFromTheStart()
    {
        _value = 0f;
        int completed = 0, started = 0;
        // The position in a loop is the elapsed time modulo 1 s: 1.25 s gives 2.5 and 2.75 s gives
        // 7.5. At 3 s the last loop has ended and the value stays at 10 instead of wrapping to 0.
        // OnStart fires for the first loop only.
        var t = ValueTween(10f, 1f).SetLoops(3).OnStart(() => started++).OnComplete(() => completed++);
        Frames(5, 0.25f); // 1.25 s: a quarter into loop 2
        Assert.Equal(2.5f, _value, 3);
        Frames(6, 0.25f); // 2.75 s
        Assert.Equal(7.5f, _value, 3);
        Frames(1, 0.25f);
        Assert.Equal(10f, _value);
        Assert.False(t.IsActive);
        Assert.Equal((1, 1), (started, completed));
    }

    [Fact]
    public void EndlessLoopRunsUntilKilled_KillWithCompletionEndsTheLoopItIsIn()
    {
        _value = 0f;
        int completed = 0;
        var t = ValueTween(10f, 1f).SetLoops(-1).OnComplete(() => completed++);
        Frames(41, 0.25f); // 10.25 s
        Assert.True(t.IsActive);
        Assert.Equal(2.5f, _value, 3);
        // An endless tween has no last loop, so completing it means jumping to the end of the
        // current one: from 2.5 to 10, with one completion callback.
        t.Kill(complete: true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Frames(2, 0.25f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        _value = 0f;
        int started = 0;
        var t = ValueTween(10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        Frames(1, 0.25f);
        Assert.Equal(0f, _value);
        Assert.False(t.HasStarted);
        _value = 4f; // something else moved it during the delay
        // This frame brings the elapsed time to exactly 0.5 s, so the delay ends with no time left
        // over: OnStart fires and 4 is read as the start, but the value does not move yet. A start
        // captured at creation would give 5 at the half way check below instead of 7.
        Frames(1, 0.25f);
        Assert.Equal(1, started);
        Assert.Equal(4f, _value);
        Frames(2, 0.25f);
        Assert.Equal(7f, _value, 3); // half way from 4 to 10
        Frames(2, 0.25f);
        Assert.Equal(10f, _value);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void RelativeEndsAreOffsetsFromTheStart()
    {
        var go = new GameObject("Box");
        go.transform.anchoredPosition = new Vector2(5, 5);
        // The end is start plus offset: (5, 5) + (10, -5) = (15, 0).
        go.transform.MoveTo(new Vector2(10, -5), 1f).SetRelative().SetEase(Ease.Linear);
        Frames(4, 0.25f);
        Assert.Equal(new Vector2(15, 0), go.transform.anchoredPosition);

        _value = 3f;
        // The first loop rises by 2 from 3 to 5 and the yoyo returns to 3, so the offset is taken
        // once from the start and does not build up over loops.
        ValueTween(2f, 0.5f).SetRelative().SetLoops(2, LoopType.Yoyo);
        Frames(2, 0.25f);
        Assert.Equal(5f, _value, 3);
        Frames(2, 0.25f);
        Assert.Equal(3f, _value, 3);

        float seen = 0f;
        // With no getter the start is the first argument, so the end is 1 + 2 = 3. Read as an
        // absolute end it would stop at 2.
        Tweens.Value(1f, 2f, 0.5f, v => seen = v).SetRelative().SetEase(Ease.Linear);
        Frames(2, 0.25f);
        Assert.Equal(3f, seen, 3);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndCompletesExactlyOnce()
    {
        _value = 0f;
        int completed = 0;
        var t = ValueTween(10f, 1f).SetDelay(0.5f).OnComplete(() => completed++);
        Frames(1, 0.25f); // still in the delay
        // The tween has not started, yet completing it must still write the end value and fire
        // OnComplete.
        t.Kill(complete: true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        // Both calls meet a tween that is already finished and must have no effect, so the count
        // stays at 1.
        t.Kill(complete: true);
        t.Complete();
        Frames(5, 0.25f);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);

        // From inside its own update.
        _value = 0f;
        int completed2 = 0;
        Tweener<float>? self = null;
        // The variable is declared first so that the callback can refer to the tween it belongs
        // to. The first frame writes 2.5, which is above 2, so the kill comes from inside the
        // tween's own update. The jump to 10 and the single completion must survive that re-entry.
        self = ValueTween(10f, 1f).OnUpdate(() => { if (_value > 2f) self!.Kill(true); }).OnComplete(() => completed2++);
        Frames(6, 0.25f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed2);

        // Plain kill: stays where it is, no completion.
        _value = 0f;
        int completed3 = 0;
        var plain = ValueTween(10f, 1f).OnComplete(() => completed3++);
        Frames(2, 0.25f);
        plain.Kill();
        Frames(4, 0.25f);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(0, completed3);
        Assert.False(plain.IsComplete);
    }

    [Fact]
    public void KillByTargetKillsTheObjectsTweensOnly()
    {
        var a = new GameObject("A");
        var probe = a.AddComponent<FadeProbe>();
        var b = new GameObject("B");
        var onTransform = a.transform.MoveTo(new Vector2(10, 0), 1f);
        var onComponent = probe.FadeTo(0f, 1f);
        // The scale of a fills the first second of the sequence and the scale of b the next, so
        // one sequence holds parts with different targets.
        var inSequence = Tweens.Sequence().Append(a.transform.ScaleTo(2f, 1f)).Append(b.transform.ScaleTo(2f, 1f));
        var other = b.transform.MoveTo(new Vector2(10, 0), 1f);
        Frames(1);

        Assert.True(Tweens.IsTweening(a));
        // The three are the move on a's transform, the fade on its probe and its scale inside the
        // sequence. Killing by game object reaches tweens on its components and parts held by a
        // sequence.
        Assert.Equal(3, Tweens.Kill(a));
        Assert.False(onTransform.IsActive);
        Assert.False(onComponent.IsActive);
        Assert.True(inSequence.IsActive); // the sequence goes on with b's part
        Assert.True(other.IsActive);
        Assert.False(Tweens.IsTweening(a));
        // These are b's own move and its scale, which is still waiting for its turn in the
        // sequence.
        Assert.Equal(2, b.transform.KillTweens());
        Assert.False(other.IsActive);
    }

    /// <summary>
    /// What gets destroyed: the box itself, only the probe on it, or the parent, which takes the
    /// box with it.
    /// </summary>
    public enum Victim { GameObject, Component, Parent }

    [Theory]
    [InlineData(Victim.GameObject, false)]
    [InlineData(Victim.Component, false)]
    [InlineData(Victim.Parent, false)]
    [InlineData(Victim.GameObject, true)]
    public void TweenDiesWithItsTargetWithoutErrorOrCompletion(Victim victim, bool immediate)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("Box", parent);
        var probe = go.AddComponent<FadeProbe>();
        int completed = 0, moveCompleted = 0;
        var fade = probe.FadeTo(0f, 1f).OnComplete(() => completed++);
        var move = go.transform.MoveTo(new Vector2(50, 0), 1f).OnComplete(() => moveCompleted++);
        // The two delegates do not say which object they write to, so the probe is named as
        // target. That link is what ends this tween when the probe is destroyed.
        var loose = Tweens.To(() => probe.alpha, v => probe.alpha = v, 0.5f, 1f, target: probe).OnComplete(() => completed++);
        int seqCallbacks = 0;
        // The sequence itself has no target, only its first part has. When that part dies the
        // timeline keeps running, so the callback at 0.5 s still fires and the sequence completes.
        var seq = Tweens.Sequence()
            .Append(probe.FadeTo(0.2f, 0.5f))
            .AppendCallback(() => seqCallbacks++);
        Frames(2, 0.1f);
        int writes = probe.Writes;

        EngineObject doomed = victim switch
        {
            Victim.GameObject => go,
            Victim.Component => probe,
            _ => parent,
        };
        if (immediate)
        {
            EngineObject.DestroyImmediate(doomed);
            Assert.False(fade.IsActive); // gone at once, not at the next tween pass
            Assert.False(Tweens.IsTweening(probe));
        }
        else EngineObject.Destroy(doomed);
        Frames(12, 0.1f); // well past every end

        Assert.Equal(0, completed);
        Assert.False(fade.IsActive);
        Assert.False(fade.IsComplete);
        Assert.False(loose.IsActive);
        Assert.Equal(victim == Victim.Component ? 1 : 0, moveCompleted); // the transform only dies with its object
        // Three tweens write to the probe: fade, loose and the fade in the sequence. Each may
        // write once more in the frame in which a deferred Destroy takes effect.
        Assert.True(probe.Writes <= writes + 3); // at most the rest of the frame it died in
        Assert.Equal(1, seqCallbacks); // the sequence outlives its dead part
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void SequenceFiresItsItemsInTimelineOrder()
    {
        var log = new List<string>();
        int frame = 0;
        // Tags each entry with the current frame, so the log shows both the order of events and
        // the step in which they fell.
        void Note(string what) => log.Add($"{what}@{frame}");
        var a = ValueTween(1f, 1f).OnStart(() => Note("A start")).OnComplete(() => Note("A done"));
        float other = 0f;
        var b = Tweens.To(() => other, v => other = v, 1f, 0.5f).OnStart(() => Note("B start")).OnComplete(() => Note("B done"));
        var seq = Tweens.Sequence()
            .Append(a)                              // 0 .. 1
            .Join(b)                                // 0 .. 0.5
            .AppendCallback(() => Note("c1"))       // 1
            .Insert(0.75f, Tweens.DelayedCall(0f, () => { }).OnStart(() => Note("inserted")))
            .InsertCallback(0.25f, () => Note("c0"))
            .AppendInterval(0.5f)                   // 1 .. 1.5
            .AppendCallback(() => Note("c2"))       // 1.5
            .OnStart(() => Note("seq start"))
            .OnComplete(() => Note("seq done"));
        // The 1 s tween plus the 0.5 s interval. The joined tween and the inserted items lie
        // inside that span, and callbacks have no length.
        Assert.Equal(1.5f, seq.Duration);
        // The loop variable is the one Note reads. Frame n ends at n * 0.25 s, and an item due
        // exactly at the end of a step fires in that step: c0 at 0.25 s in frame 1, c1 at 1 s in
        // frame 4, c2 at 1.5 s in frame 6. Frames 7 and 8 show that nothing fires after the end.
        for (frame = 1; frame <= 8; frame++) Rt.Step(0.25f);

        Assert.Equal(new[]
        {
            "seq start@1", "A start@1", "B start@1", "c0@1",
            "B done@2",
            "inserted@3",
            "A done@4", "c1@4",
            "c2@6", "seq done@6",
        }, log);
        Assert.Equal(1f, _value);
        Assert.False(a.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void OneLongStepThroughASequenceStillFiresEverythingInOrder()
    {
        var log = new List<string>();
        // The items sit at 0 s, 0 to 1 s, 1 s, 1 to 2 s and 2 s, so a single 10 s step passes them
        // all. Playing through must fire each one in order, unlike a kill with completion, which
        // skips callbacks.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(ValueTween(10f, 1f).OnComplete(() => log.Add("tween")))
            .AppendCallback(() => log.Add("middle"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("end"))
            .SetUnscaled()
            .OnComplete(() => log.Add("done"));
        Rt.Step(10f); // one stall far longer than the frame cap; unscaled time takes it whole
        Assert.Equal(new[] { "start", "tween", "middle", "end", "done" }, log);
        Assert.Equal(10f, _value);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void SequenceOfMovesOnOneValueChainsTheirStartValues()
    {
        _value = 0f;
        // Both parts drive the same value, so the start of the second is known only when the first
        // has ended. From 10 to 30 the half way value is 20; from a start of 0 it would be 15.
        // Loop 2 must then begin at 0 again: a first move starting from the leftover 30 would give
        // 25 at 2.25 s, not 2.5.
        var seq = Tweens.Sequence()
            .Append(ValueTween(10f, 1f))
            .Append(ValueTween(30f, 1f))
            .SetLoops(2, LoopType.Restart);
        Frames(6, 0.25f); // 1.5 s: half way through the second move, which started at 10
        Assert.Equal(20f, _value, 3);
        Frames(3, 0.25f); // 2.25 s: loop 2, a quarter into the first move again
        Assert.Equal(2.5f, _value, 3);
        Frames(7, 0.25f);
        Assert.Equal(30f, _value);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void RestartingSequencePutsEveryPartBackToItsStart()
    {
        var go = new GameObject("Box");
        int atZero = 0;
        Tweens.Sequence()
            .AppendCallback(() => atZero++)
            .Append(go.transform.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .Append(go.transform.MoveYTo(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(3);
        // At 1.75 s the x move is done and the y move is three quarters through: 20 * 0.75 = 15.
        Frames(7, 0.25f);
        Assert.Equal(new Vector2(10, 15), go.transform.anchoredPosition);
        Assert.Equal(1, atZero);
        Frames(2, 0.25f); // 2.25 s: loop 2 has begun; y was put back although its move comes later
        Assert.Equal(new Vector2(2.5f, 0), go.transform.anchoredPosition);
        Assert.Equal(2, atZero);
        // 24 frames in all make 6 s, the end of the third loop. The callback at time 0 fires once
        // per loop, and reaching the final end must not add a fourth call.
        Frames(15, 0.25f);
        Assert.Equal(new Vector2(10, 20), go.transform.anchoredPosition);
        Assert.Equal(3, atZero);
    }

    [Fact]
    public void YoyoSequencePlaysBackToTheStart_CallbacksFireBothWays()
    {
        _value = 0f;
        int crossed = 0;
        var seq = Tweens.Sequence()
            .Append(ValueTween(10f, 1f))
            .Append(ValueTween(30f, 1f))
            .InsertCallback(1.5f, () => crossed++)
            .SetLoops(2, LoopType.Yoyo);
        Frames(8, 0.25f);
        Assert.Equal(30f, _value);
        Assert.Equal(1, crossed);
        var back = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Rt.Step(0.25f);
            back.Add(_value);
            if (i == 0) Assert.Equal(1, crossed);
            if (i == 1) Assert.Equal(2, crossed); // at 1.5 on the way back
        }
        // On the way back the second move undoes 20 per second, or 5 per frame, until 10. The
        // first move then undoes 10 per second, or 2.5 per frame. Each part must therefore return
        // to its own recorded start.
        Assert.Equal(new[] { 25f, 20f, 15f, 10f, 7.5f, 5f, 2.5f, 0f }, back);
        Assert.Equal(2, crossed);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void NestedSequenceAndLoopingChildPlayInsideTheOuterTimeline()
    {
        _value = 0f;
        float other = 0f;
        // Two loops of 0.5 s and the 0.5 s interval make 1.5 s. With the 1 s tween before it, one
        // outer loop lasts 2.5 s, and its repeat has to replay the inner loops as well.
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => other, v => other = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .AppendInterval(0.5f);
        var outer = Tweens.Sequence().Append(ValueTween(1f, 1f)).Append(inner).SetLoops(2);
        Assert.Equal(2.5f, outer.Duration);
        Frames(5, 0.25f); // 1.25 s: inner 0.25 in
        Assert.Equal(0.5f, other, 3);
        Frames(2, 0.25f); // 1.75 s: the child is on its way back
        Assert.Equal(0.5f, other, 3);
        Frames(4, 0.25f); // 2.75 s: outer loop 2
        Assert.Equal(0.25f, _value, 3);
        // 20 frames in all make 5 s, exactly two outer loops. The child has yoyoed back to 0 while
        // _value rests at its end of 1.
        Frames(9, 0.25f);
        Assert.True(outer.IsComplete);
        Assert.Equal(0f, other, 3);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void KillingASequenceWithCompletionSetsEveryPartToItsEnd()
    {
        var go = new GameObject("Box");
        int completed = 0, skipped = 0;
        var seq = Tweens.Sequence()
            .Append(go.transform.MoveTo(new Vector2(10, 0), 1f))
            .AppendCallback(() => skipped++)
            .Append(go.transform.ScaleTo(2f, 1f))
            .OnComplete(() => completed++);
        Frames(2, 0.25f);
        // Only 0.5 s have passed, so the move is half way and the scale has not begun. Both must
        // still reach their end values.
        seq.Kill(complete: true);
        Assert.Equal(new Vector2(10, 0), go.transform.anchoredPosition);
        Assert.Equal(new Vector2(2, 2), go.transform.localScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, skipped); // callbacks jumped over are not fired
        Frames(10, 0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void SequenceRefusesTweensItCannotOwn()
    {
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (lvl, msg) => { if (lvl == LogLevel.Warning) warnings.Add(msg); };
        Log.AddListener(listener);
        try
        {
            var running = ValueTween(1f, 1f);
            // One frame sets the tween going on its own, which is what makes the sequence refuse
            // it.
            Frames(1);
            // Two warnings arise here: one for the running tween, which is left out, and one for
            // the endless child, which is taken in but cut to a single loop. An endless child
            // would leave the sequence without a finite duration.
            var seq = Tweens.Sequence().Append(running).Append(ValueTween(1f, 1f).SetLoops(-1));
            Assert.Equal(1, seq.ItemCount);
            Assert.Equal(1f, seq.Duration); // the endless child plays once
            Frames(1);
            // The sequence has played a frame by now, so this append is refused with the third
            // warning and the item count stays at 1.
            seq.Append(ValueTween(1f, 1f));
            Assert.Equal(1, seq.ItemCount);
            Assert.Equal(3, warnings.Count);
        }
        finally { Log.RemoveListener(listener); }
    }

    [Fact]
    public void ScaledTweensHoldWhenTimeStops_UnscaledOnesGoOn()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Rt.TimeScale = 0f;
        Frames(2, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        // At double speed a 0.25 s frame counts as 0.5 s for the scaled tween, which had stood at
        // 0 until now.
        Rt.TimeScale = 2f;
        Frames(1, 0.25f);
        Assert.Equal(0.5f, scaled, 3);
    }

    [Fact]
    public void PausedTweenHolds()
    {
        var t = ValueTween(1f, 1f);
        Frames(1, 0.25f);
        t.Pause();
        Frames(4, 0.25f);
        Assert.Equal(0.25f, _value, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        // Time spent paused is not made up: the tween still needs the remaining 0.75 s, which is
        // three frames.
        Frames(3, 0.25f);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void TweenStartedFromACompletionCallbackRunsFromTheNextFrame()
    {
        var go = new GameObject("Box");
        int hops = 0;
        void Hop()
        {
            // Calls 1 to 3 start moves to 10, 20 and 30, and the fourth only counts. Each new
            // tween is thus added while the engine is still handling the completion of the last
            // one.
            if (++hops < 4) go.transform.MoveTo(new Vector2(hops * 10, 0), 0.25f).SetEase(Ease.Linear).OnComplete(Hop);
        }
        go.transform.MoveTo(Vector2.Zero, 0.25f).OnComplete(Hop);
        Frames(10, 0.25f);
        Assert.Equal(4, hops);
        Assert.Equal(new Vector2(30, 0), go.transform.anchoredPosition);
    }

    [Fact]
    public void ACallbackThatThrowsKillsOnlyItsTween()
    {
        var quiet = new EngineRuntime(new EngineOptions { Seed = 1 }); // logs instead of rethrowing
        try
        {
            var errors = new List<string>();
            Action<LogLevel, string> listener = (lvl, msg) => { if (lvl == LogLevel.Error) errors.Add(msg); };
            Log.AddListener(listener);
            try
            {
                float v = 0f;
                var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
                var good = Tweens.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
                quiet.Step(0.25f);
                quiet.Step(0.25f);
                Assert.False(bad.IsActive);
                Assert.True(good.IsActive);
                Assert.Equal(0.5f, v, 3);
                // Two steps but one error: the throwing tween is killed in the first step, so its
                // callback is not called again in the second.
                Assert.Single(errors);
            }
            finally { Log.RemoveListener(listener); }
        }
        finally { quiet.Dispose(); }
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var go = new GameObject("Box");
        var probe = go.AddComponent<FadeProbe>();
        // All tweens here loop without end, so none completes and leaves the running set while
        // allocations are measured.
        for (int i = 0; i < 20; i++)
        {
            var child = new GameObject("C" + i, go);
            child.transform.MoveTo(new Vector2(i, i), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
        }
        probe.FadeTo(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Value(0f, 1f, 1f, _ => { }).SetLoops(-1);
        Tweens.Sequence()
            .Append(go.transform.ScaleTo(2f, 0.5f))
            .Join(go.transform.RotateTo(30f, 0.3f))
            .AppendCallback(static () => { })
            .AppendInterval(0.2f)
            .SetLoops(-1, LoopType.Yoyo);
        Frames(30, 0.05f); // warm up (lists grow, runner made)
        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it. The 200 measured frames span 10 s, enough for the loops to turn many times
        // and for the sequence callback to fire along the way.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200, 0.05f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

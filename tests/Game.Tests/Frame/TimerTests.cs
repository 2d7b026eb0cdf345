/*
 * Drives NTimerItem timers inside a booted game whose clock moves only when a test steps it. The
 * constructor empties the static timerDic and boots a run with two bare scenes, starting in A;
 * Dispose ends the run and empties the list again, because a static list would carry timers from
 * one test into the next. Tests create a timer, step to just before or just after a tick, and then
 * check the callback count, the remaining seconds and the list.
 */
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Frame;

public class TimerTests : IDisposable
{
    private readonly GameRun _run;

    public TimerTests()
    {
        NTimerItem.timerDic.Clear();
        _run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("A", _ => { });
            rt.Scenes.Register("B", _ => { });
            return "A";
        }).Boot();
    }

    public void Dispose()
    {
        _run.Dispose();
        NTimerItem.timerDic.Clear();
    }

    private void Seconds(double s) => _run.Host.StepSeconds(s);

    [Fact]
    public void A_countdown_with_one_second_left_ends_at_the_first_tick_and_leaves_the_list()
    {
        var record = new BuffTimeItem { buffEnum = BuffTimeEnum.FlyPackRest, remainSeconds = 1 };
        int ended = 0;
        var timer = NTimerItem.CreateCooldownItem(() => ended++, record);
        Assert.Same(timer, Assert.Single(NTimerItem.timerDic));
        Assert.Equal(NTimerItem.ObjectName, timer.name);

        // The tick is due at 1 s: 0.9 s stops short of it, and 0.15 s more makes 1.05 s, which
        // passes it.
        Seconds(0.9);
        Assert.Equal(0, ended);
        Assert.Equal(1, record.remainSeconds);
        Seconds(0.15);

        Assert.Equal(1, ended);
        Assert.Equal(0, record.remainSeconds);
        Assert.Empty(NTimerItem.timerDic);
        Assert.False(EngineObject.Alive(timer));
        // Three further seconds show that an ended timer neither calls back again nor takes the
        // record below zero.
        Seconds(3);
        Assert.Equal(1, ended);
        Assert.Equal(0, record.remainSeconds);
    }

    [Fact]
    public void A_countdown_follows_changes_to_its_record_and_survives_a_scene_load()
    {
        var record = new BuffTimeItem { remainSeconds = 3 };
        int ended = 0;
        NTimerItem.CreateCooldownItem(() => ended++, record);

        // One tick takes the record from 3 to 2; the extra 0.05 s keeps the later whole-second
        // steps off the tick boundaries.
        Seconds(1.05);
        Assert.Equal(2, record.remainSeconds);
        record.remainSeconds = 10; // another part of the module adds time
        Scenes.LoadScene("B");
        // Two more ticks take 10 to 8, so the timer counts on the record itself and not on a copy
        // of the first 3 seconds.
        Seconds(2.0);
        Assert.Equal("B", _run.ActiveScene);
        Assert.Equal(8, record.remainSeconds);
        Seconds(8.0);
        Assert.Equal(1, ended);
        Assert.Empty(NTimerItem.timerDic);
    }

    [Fact]
    public void A_countdown_without_an_end_action_or_with_a_failing_one_still_ends()
    {
        // One end action throws on purpose; with rethrow off the step can finish and the
        // assertions below are reached.
        using var run = new GameRun(register: rt => { rt.Scenes.Register("C", _ => { }); return "C"; }, rethrow: false).Boot();
        var quiet = new BuffTimeItem { remainSeconds = 1 };
        var failing = new BuffTimeItem { remainSeconds = 1 };
        NTimerItem.CreateCooldownItem(null, quiet);
        NTimerItem.CreateCooldownItem(() => throw new InvalidOperationException("boom"), failing);

        run.Host.StepSeconds(1.1);

        Assert.Empty(NTimerItem.timerDic);
        Assert.Equal(0, failing.remainSeconds);
        run.Host.StepSeconds(2);
        Assert.Equal(0, failing.remainSeconds);
    }

    [Fact]
    public void A_repeating_timer_runs_every_interval_until_destroyed_and_a_resume_waits_a_full_interval()
    {
        int calls = 0;
        var timer = NTimerItem.CreateItem(() => calls++, 0.5f);

        Seconds(0.45);
        Assert.Equal(0, calls);
        Seconds(1.1);
        Assert.Equal(3, calls); // at 0.5, 1.0 and 1.5 s

        NTimerItem.PauseNTimerItem();
        Seconds(2);
        Assert.Equal(3, calls);
        // The pause came 0.05 s into an interval. Had that part been kept, the next call would
        // fall due within 0.45 s; it comes only after the full 0.5 s.
        NTimerItem.ResumeNTimerItem();
        Seconds(0.45);
        Assert.Equal(3, calls);
        Seconds(0.1);
        Assert.Equal(4, calls);

        timer.DestoryTimer();
        Seconds(2);
        Assert.Equal(4, calls);
        Assert.Empty(NTimerItem.timerDic);
    }

    [Fact]
    public void A_plain_countdown_counts_its_own_seconds()
    {
        int ended = 0;
        var timer = NTimerItem.CreateCooldownItem(() => ended++, 2);
        Seconds(1.05);
        Assert.Equal(1, timer.remainSec);
        // The new value replaces the 1 second left and is not added to it: two ticks leave 1, and
        // the third ends the countdown.
        timer.RefreshSeconds(3);
        Seconds(2.0);
        Assert.Equal(0, ended);
        Seconds(1.0);
        Assert.Equal(1, ended);
    }
}

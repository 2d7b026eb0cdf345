/*
 * Checks the state machine in FSMSystem and the miner built on it. Probe states write each
 * callback to a list shared between them, so the order of calls across states can be compared as
 * one sequence. The last test boots a scene with a real miner and steps the host frame by frame,
 * reading the current state after each step.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Frame;

public class StateMachineTests
{
    private sealed class Probe : FSMBaseState
    {
        private readonly List<string> _calls;

        public Probe(FSMSystem fsm, string id, List<string> calls) : base(fsm, id) => _calls = calls;

        public override void StateStart() => _calls.Add("start " + mStateID);
        public override void StateUpdate() => _calls.Add("update " + mStateID);
        public override void StateEnd() => _calls.Add("end " + mStateID);
        public override void TransitionReason() => _calls.Add("reason " + mStateID);
    }

    [Fact]
    public void Transitions_are_added_once_and_a_missing_one_answers_the_null_state()
    {
        using var log = new LogCapture();
        var fsm = new FSMSystem(null);
        var state = new Probe(fsm, "A", new List<string>());

        state.AddTransition("go", "B");
        // The same condition with another target is refused and logged, so go still leads to B.
        state.AddTransition("go", "C");
        Assert.Equal("B", state.GetStateIdByTransition("go"));
        Assert.True(log.Has("本状态已经包含了该转换条件"));

        Assert.Equal("NullFSMStateID", state.GetStateIdByTransition("stay"));
        Assert.True(log.Has("容器内没有该转换条件，无法获取状态"));
        state.DeleteTransition("go");
        // Deleting twice is harmless: the second call finds nothing and only logs.
        state.DeleteTransition("go");
        Assert.True(log.Has("容器中没有该转换条件"));
        Assert.Equal("NullFSMStateID", state.GetStateIdByTransition("go"));
    }

    [Fact]
    public void The_first_state_becomes_current_and_transitions_end_one_state_and_start_the_next()
    {
        using var log = new LogCapture();
        var calls = new List<string>();
        var fsm = new FSMSystem(null);
        var a = new Probe(fsm, "A", calls);
        var b = new Probe(fsm, "B", calls);
        a.AddTransition("toB", "B");
        a.AddTransition("toNowhere", "Z");

        fsm.AddFSMSate(null);
        Assert.True(log.Has("FSMSystem 角色状态为空，无法添加"));
        // The first state added becomes current and is started at once. Adding b only stores it,
        // and adding a again is refused without a second start, which is why the list holds a
        // single entry.
        fsm.AddFSMSate(a);
        fsm.AddFSMSate(b);
        fsm.AddFSMSate(a);
        Assert.True(log.Has("FSMSystem 容器内存在该状态"));
        Assert.Same(a, fsm.CurFSMStateEnity);
        Assert.Equal(new[] { "start A" }, calls);

        // One update calls StateUpdate and then TransitionReason on the current state, so a state
        // acts before it decides whether to leave.
        fsm.UpdateSystem();
        fsm.TransitionFSMState("unknown"); // nothing happens
        Assert.Same(a, fsm.CurFSMStateEnity);
        fsm.TransitionFSMState("toB");
        Assert.Equal(new[] { "start A", "update A", "reason A", "end A", "start B" }, calls);
        Assert.Equal("B", fsm.CurFSMStateID);

        // Removes B while it is the current state; the second removal finds nothing and logs.
        fsm.DeleteFSMSate(b);
        fsm.DeleteFSMSate(b);
        Assert.True(log.Has("FSMSystem 容器内不存在该状态"));

        var lost = new FSMSystem(null);
        lost.AddFSMSate(a);
        // Z was never added. The machine still leaves A and takes over the id Z, but has no state
        // object for it, so the id and CurFSMStateEnity have to be checked separately.
        lost.TransitionFSMState("toNowhere");
        Assert.Null(lost.CurFSMStateEnity);
        Assert.Equal("Z", lost.CurFSMStateID);
        lost.UpdateSystem(); // without a current state: nothing
    }

    [Fact]
    public void A_miner_idles_until_it_passes_x_10_then_mines_and_shuttles_between_transport_and_unloading()
    {
        MinerEntiry? miner = null;
        using var run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("Pit", _ => miner = new GameObject("Miner").AddComponent<MinerEntiry>());
            return "Pit";
        }).Boot();
        run.Host.Step();
        var fsm = miner!.fsmSystem!;
        // Idle has to come first, because the first state added becomes the current one.
        Assert.Equal(new[] { MinerFsm.IdleStateId, MinerFsm.MiningStateId, MinerFsm.TransportStateId, MinerFsm.UnloadStateId },
            fsm.mFSMStateDic.Keys);

        // Exactly 10 is not past the limit, so five more frames leave the miner idle.
        miner.transform.localPosition = new System.Numerics.Vector2(10, 0);
        run.Host.Step(5);
        Assert.Equal(MinerFsm.IdleStateId, fsm.CurFSMStateID);

        miner.transform.localPosition = new System.Numerics.Vector2(10.5f, 0);
        var seen = new List<string>();
        // Each frame makes one transition. Mining is entered once, and from then on the miner
        // alternates between transport and unloading without going back to it.
        for (int i = 0; i < 6; i++)
        {
            run.Host.Step();
            seen.Add(fsm.CurFSMStateID);
        }
        Assert.Equal(new[]
        {
            MinerFsm.MiningStateId, MinerFsm.TransportStateId, MinerFsm.UnloadStateId,
            MinerFsm.TransportStateId, MinerFsm.UnloadStateId, MinerFsm.TransportStateId,
        }, seen);
    }
}

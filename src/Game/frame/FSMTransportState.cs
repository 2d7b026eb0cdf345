/*
 * Leaves for unloading at its first transition test; as unloading leads back here, the two
 * alternate, one switch per UpdateSystem.
 */
namespace Deepvein.Game.Frame;

/// <summary>Transport, then at once unloading.</summary>
public sealed class FSMTransportState : FSMBaseState
{
    public FSMTransportState(FSMSystem fsm) : base(fsm, MinerFsm.TransportStateId)
    {
        // TransitionReason fires only ToUnloading; this route and ToMining need another caller of
        // TransitionFSMState.
        AddTransition(MinerFsm.ToIdle, MinerFsm.IdleStateId);
        AddTransition(MinerFsm.ToUnloading, MinerFsm.UnloadStateId);
        AddTransition(MinerFsm.ToMining, MinerFsm.MiningStateId);
    }

    public override void TransitionReason() => mFSMSystem.TransitionFSMState(MinerFsm.ToUnloading);

    public override void PlayAnim()
    {
        SetAnimBool("Idle", false);
        SetAnimBool("Run", false);
        SetAnimBool("Mining", false);
        SetAnimBool("Transport", true);
    }
}

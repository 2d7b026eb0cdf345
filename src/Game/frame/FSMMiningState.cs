/*
 * Lasts one UpdateSystem call, since the transition test that follows StateUpdate has no
 * condition.
 */
namespace Deepvein.Game.Frame;

/// <summary>Mining, then at once transport.</summary>
public sealed class FSMMiningState : FSMBaseState
{
    public FSMMiningState(FSMSystem fsm) : base(fsm, MinerFsm.MiningStateId) =>
        AddTransition(MinerFsm.ToTransportation, MinerFsm.TransportStateId);

    /// <summary>
    /// Transport starts inside this call, but its own test waits for the next UpdateSystem.
    /// </summary>
    public override void TransitionReason() => mFSMSystem.TransitionFSMState(MinerFsm.ToTransportation);

    public override void PlayAnim()
    {
        SetAnimBool("Idle", false);
        SetAnimBool("Run", false);
        SetAnimBool("Mining", true);
    }
}

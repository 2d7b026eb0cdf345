/*
 * Closes the loop with transport: one StateUpdate, then an unconditional transition back, never to
 * idle directly.
 */
namespace Deepvein.Game.Frame;

/// <summary>Unloading, then at once transport again.</summary>
public sealed class FSMUnloadState : FSMBaseState
{
    public FSMUnloadState(FSMSystem fsm) : base(fsm, MinerFsm.UnloadStateId) =>
        AddTransition(MinerFsm.ToTransportation, MinerFsm.TransportStateId);

    public override void TransitionReason() => mFSMSystem.TransitionFSMState(MinerFsm.ToTransportation);

    public override void PlayAnim()
    {
        // SetAnimBool acts only on true, so these false calls change nothing and the last call
        // picks the animation.
        SetAnimBool("Idle", false);
        SetAnimBool("Run", false);
        SetAnimBool("Mining", false);
        SetAnimBool("Transport", false);
        SetAnimBool("Unload", true);
    }
}

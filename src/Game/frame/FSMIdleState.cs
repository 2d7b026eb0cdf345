/*
 * Keeps the machine idle by testing the entity's local x on each UpdateSystem call, and fires
 * ToMining once it has gone far enough.
 */
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>Idle until the entity has moved beyond x 10, then mining.</summary>
public sealed class FSMIdleState : FSMBaseState
{
    public FSMIdleState(FSMSystem fsm) : base(fsm, MinerFsm.IdleStateId) => AddTransition(MinerFsm.ToMining, MinerFsm.MiningStateId);

    public override void TransitionReason()
    {
        var entity = mFSMSystem.EntityObj;
        // Strict comparison: an x equal to StartMiningX stays idle, as does a null or destroyed
        // entity.
        if (entity != null && EngineObject.Alive(entity) && entity.transform.localPosition.X > MinerFsm.StartMiningX)
            mFSMSystem.TransitionFSMState(MinerFsm.ToMining);
    }

    public override void PlayAnim()
    {
        SetAnimBool("Run", false);
        SetAnimBool("Idle", true);
    }
}

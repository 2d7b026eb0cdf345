using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>Identifiers and transitions of the four-state miner cycle.</summary>
public static class MinerFsm
{
    public const string IdleStateId = "IdleFSMStateID";
    public const string MiningStateId = "MiningFSMStateID";
    public const string TransportStateId = "TransportFSMStateID";
    public const string UnloadStateId = "UnloadFSMStateID";

    public const string ToMining = "MiningFSMT";
    public const string ToTransportation = "TransportationFSMT";
    public const string ToIdle = "IdleFSMT";
    public const string ToUnloading = "UnloadingFSMT";

    /// <summary>The entity's x position beyond which a waiting miner starts mining.</summary>
    public const float StartMiningX = 10f;
}

/// <summary>Idle until the entity has moved beyond x 10, then mining.</summary>
public sealed class FSMIdleState : FSMBaseState
{
    public FSMIdleState(FSMSystem fsm) : base(fsm, MinerFsm.IdleStateId) => AddTransition(MinerFsm.ToMining, MinerFsm.MiningStateId);

    public override void TransitionReason()
    {
        var entity = mFSMSystem.EntityObj;
        if (entity != null && EngineObject.Alive(entity) && entity.transform.localPosition.X > MinerFsm.StartMiningX)
            mFSMSystem.TransitionFSMState(MinerFsm.ToMining);
    }

    public override void PlayAnim()
    {
        SetAnimBool("Run", false);
        SetAnimBool("Idle", true);
    }
}

/// <summary>Mining, then at once transport.</summary>
public sealed class FSMMiningState : FSMBaseState
{
    public FSMMiningState(FSMSystem fsm) : base(fsm, MinerFsm.MiningStateId) =>
        AddTransition(MinerFsm.ToTransportation, MinerFsm.TransportStateId);

    public override void TransitionReason() => mFSMSystem.TransitionFSMState(MinerFsm.ToTransportation);

    public override void PlayAnim()
    {
        SetAnimBool("Idle", false);
        SetAnimBool("Run", false);
        SetAnimBool("Mining", true);
    }
}

/// <summary>Transport, then at once unloading.</summary>
public sealed class FSMTransportState : FSMBaseState
{
    public FSMTransportState(FSMSystem fsm) : base(fsm, MinerFsm.TransportStateId)
    {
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

/// <summary>Unloading, then at once transport again.</summary>
public sealed class FSMUnloadState : FSMBaseState
{
    public FSMUnloadState(FSMSystem fsm) : base(fsm, MinerFsm.UnloadStateId) =>
        AddTransition(MinerFsm.ToTransportation, MinerFsm.TransportStateId);

    public override void TransitionReason() => mFSMSystem.TransitionFSMState(MinerFsm.ToTransportation);

    public override void PlayAnim()
    {
        SetAnimBool("Idle", false);
        SetAnimBool("Run", false);
        SetAnimBool("Mining", false);
        SetAnimBool("Transport", false);
        SetAnimBool("Unload", true);
    }
}

/// <summary>
/// A scene component that runs the miner cycle on its own object: idle until the object's x
/// position exceeds 10, then mining, transport, unload, transport, unload... one step per frame.
/// </summary>
public class MinerEntiry : MonoBehaviour
{
    public FSMSystem? fsmSystem;

    protected override void Start()
    {
        var fsm = new FSMSystem(gameObject);
        fsm.AddFSMSate(new FSMIdleState(fsm));
        fsm.AddFSMSate(new FSMMiningState(fsm));
        fsm.AddFSMSate(new FSMTransportState(fsm));
        fsm.AddFSMSate(new FSMUnloadState(fsm));
        fsmSystem = fsm;
    }

    protected override void Update() => fsmSystem?.UpdateSystem();
}

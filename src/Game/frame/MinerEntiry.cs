using Deepvein.Engine;

namespace Deepvein.Game.Frame;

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

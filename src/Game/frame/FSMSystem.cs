using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>A string-keyed finite state machine driving one scene object.</summary>
public sealed class FSMSystem
{
    public GameObject? mObjEntity;
    public string mCurrentStateID = "";
    public FSMBaseState? mCurrentState;
    public readonly Dictionary<string, FSMBaseState> mFSMStateDic = new(StringComparer.Ordinal);

    public FSMSystem(GameObject? entity) => mObjEntity = entity;

    public GameObject? EntityObj => mObjEntity;
    public string CurFSMStateID => mCurrentStateID;
    public FSMBaseState? CurFSMStateEnity => mCurrentState;

    /// <summary>
    /// Registers a state. The first state added becomes current and starts. A state already
    /// registered is logged and not added again.
    /// </summary>
    public void AddFSMSate(FSMBaseState? state)
    {
        if (state == null)
        {
            Log.Warning("FSMSystem 角色状态为空，无法添加");
            return;
        }
        if (mCurrentState == null)
        {
            mCurrentState = state;
            mCurrentStateID = state.mStateID;
            state.StateStart();
        }
        if (mFSMStateDic.ContainsKey(state.mStateID))
        {
            Log.Warning("FSMSystem 容器内存在该状态");
            return;
        }
        mFSMStateDic[state.mStateID] = state;
    }

    public void DeleteFSMSate(FSMBaseState? state)
    {
        if (state == null)
        {
            Log.Warning("FSMSystem 角色状态为空，无法删除");
            return;
        }
        if (!mFSMStateDic.Remove(state.mStateID)) Log.Warning("FSMSystem 容器内不存在该状态");
    }

    /// <summary>The current state's update, then its transition test.</summary>
    public void UpdateSystem()
    {
        if (mCurrentState == null) return;
        mCurrentState.StateUpdate();
        mCurrentState.TransitionReason();
    }

    /// <summary>
    /// Follows a transition of the current state: its end runs, the target becomes current and
    /// starts. A missing transition changes nothing; a target that is not registered leaves the machine
    /// without a current state.
    /// </summary>
    public void TransitionFSMState(string transition)
    {
        if (mCurrentState == null) return;
        var target = mCurrentState.GetStateIdByTransition(transition);
        if (target == FSMBaseState.NullStateId) return;
        mCurrentStateID = target;
        mCurrentState.StateEnd();
        mFSMStateDic.TryGetValue(target, out var next);
        mCurrentState = next;
        next?.StateStart();
    }
}

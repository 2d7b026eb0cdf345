using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// A state of an <see cref="FSMSystem"/>: an identifier and its transitions (transition name to
/// target state identifier).
/// </summary>
public abstract class FSMBaseState
{
    /// <summary>The identifier a missing transition answers.</summary>
    public const string NullStateId = "NullFSMStateID";

    public string mStateID;
    public FSMSystem mFSMSystem;
    /// <summary>The animator whose parameters the state sets; nothing assigns it.</summary>
    public FrameAnimator? mAnimator;
    public readonly Dictionary<string, string> mFSMStateIdDic = new(StringComparer.Ordinal);

    protected FSMBaseState(FSMSystem fsm, string stateId)
    {
        mFSMSystem = fsm;
        mStateID = stateId;
    }

    /// <summary>Adds a transition; one that exists already is logged and left as it is.</summary>
    public void AddTransition(string transition, string stateID)
    {
        if (!mFSMStateIdDic.TryAdd(transition, stateID)) Log.Warning("本状态已经包含了该转换条件");
    }

    public void DeleteTransition(string transition)
    {
        if (!mFSMStateIdDic.Remove(transition)) Log.Warning("容器中没有该转换条件");
    }

    /// <summary>The target of a transition; <see cref="NullStateId"/> (logged) when there is none.</summary>
    public string GetStateIdByTransition(string transition)
    {
        if (mFSMStateIdDic.TryGetValue(transition, out var id)) return id;
        Log.Warning("容器内没有该转换条件，无法获取状态");
        return NullStateId;
    }

    public virtual void StateStart() { }
    public virtual void StateUpdate() { }
    public virtual void StateEnd() { }
    public virtual void PlayAnim() { }
    public virtual void TransitionReason() { }

    /// <summary>Sets a boolean animator parameter; a parameter turned on plays the animator state of that name when it has one.</summary>
    protected void SetAnimBool(string name, bool value)
    {
        if (value && mAnimator != null && mAnimator.HasState(name)) mAnimator.Play(name);
    }
}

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

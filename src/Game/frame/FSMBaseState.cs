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

using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// One step of an achievement chain. The same type is the configuration row and the player's
/// current step: a current step is a copy of its row with its own progress and state. The target
/// is shared by every copy of a row and never changed.
/// </summary>
public sealed class AchievementItem
{
    /// <summary>The step's id; the steps of one chain have consecutive ids.</summary>
    public int id { get; private set; }

    /// <summary>The chain.</summary>
    public AchievementType type { get; private set; }

    /// <summary>The target the progress must reach (shared by all copies of the row; read only).</summary>
    public BigNumber count { get; private set; } = new();

    /// <summary>Diamonds paid on claiming.</summary>
    public int reward { get; private set; }

    /// <summary>Claiming first plays a rewarded ad.</summary>
    public bool needAd { get; private set; }

    /// <summary>The cash-reward level prize claimed with the step; 0 for none.</summary>
    public int prizeID { get; private set; }

    /// <summary>
    /// The chain's progress. A fresh step has its own 0; a step reached by
    /// <see cref="AchievementMgr.NextAchievement"/> shares the object of the step before it.
    /// </summary>
    public BigNumber completed = new();

    public AchievementState state = AchievementState.UNCOMPLETED;

    /// <summary>A fresh step: progress 0, UNCOMPLETED.</summary>
    public AchievementItem()
    {
    }

    /// <summary>A configuration row; the target text is a plain decimal number.</summary>
    public AchievementItem(int id, AchievementType type, string target, int reward, bool needAd, int prizeID)
    {
        this.id = id;
        this.type = type;
        count = new BigNumber(target);
        this.reward = reward;
        this.needAd = needAd;
        this.prizeID = prizeID;
    }

    /// <summary>Copies the configuration fields (the same target object); progress and state stay as they are.</summary>
    public void Clone(AchievementItem from)
    {
        id = from.id;
        type = from.type;
        count = from.count;
        reward = from.reward;
        needAd = from.needAd;
        prizeID = from.prizeID;
    }

    public void SetState(AchievementState newState)
    {
        if (state != newState) state = newState;
    }

    /// <summary>Whether the progress reaches the target (about equal counts).</summary>
    public bool IsReached => completed.IsBiggerThan(count);

    /// <summary>An UNCOMPLETED step whose progress reaches the target becomes COMPLETED.</summary>
    internal void Evaluate()
    {
        if (state == AchievementState.UNCOMPLETED && IsReached) state = AchievementState.COMPLETED;
    }
}

namespace Deepvein.Game.Model;

/// <summary>One row of the research tree "ResearchTree": one level of one skill.</summary>
public sealed class SkillItemInfo
{
    public int skillID { get; }

    /// <summary>The level this row describes.</summary>
    public int level { get; }

    /// <summary>The colour paid to reach this level.</summary>
    public SkillpointType costType { get; }

    /// <summary>The points paid to reach this level.</summary>
    public int costValue { get; }

    /// <summary>What the skill improves at this level; None marks a level that is not open yet.</summary>
    public ResearchPromote effectType { get; }

    /// <summary>The income bonus in percent while the skill stands at this level (this level's value alone).</summary>
    public float effectValue { get; }

    /// <summary>The prerequisite skill (0 for none).</summary>
    public int condSkillID { get; }

    /// <summary>The level the prerequisite skill must have.</summary>
    public int confSkillLevel { get; }

    public SkillItemInfo(int skillID, int level, SkillpointType costType, int costValue, ResearchPromote effectType,
        float effectValue, int condSkillID, int confSkillLevel)
    {
        this.skillID = skillID;
        this.level = level;
        this.costType = costType;
        this.costValue = costValue;
        this.effectType = effectType;
        this.effectValue = effectValue;
        this.condSkillID = condSkillID;
        this.confSkillLevel = confSkillLevel;
    }
}

namespace Deepvein.Game.Model;

/// <summary>Research: skill points and learned skills. Its place in the hub's orders is fixed; the research itself arrives later.</summary>
public sealed class ResearchDataMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>The research income bonus in percent for a promote; 0 until research exists.</summary>
    public float GetSkillBuff(ResearchPromote promote) => 0f;
}

/*
 * Loads small hand-made research tables to pin down how rows are keyed and how faulty or missing
 * ones are treated. Each test writes its files to a temporary folder first, then calls
 * LoadTablesFrom, and starts the game only where learned skills or income matter. Faulty input
 * must leave zeros and defaults behind, with a log entry where the test asks for one, rather than
 * stop the load.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Research tables of their own.</summary>
public class ResearchTableTests : ModelTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    private const string TreeHeader = "ID,SkillID,Level,Cost,Effect,Condition";

    [Fact]
    public void Skill_1_at_level_11_and_skill_11_at_level_1_are_two_rows()
    {
        // Skill and level written side by side would give 111 for both rows, so a key joined
        // without a separator would lose one. Cost, Effect and Condition hold pairs: 2=3 costs
        // three red points.
        _assets.Write("Config/ResearchTree.csv", TreeHeader + "\n1,1,11,1=1,500=7,0=0\n2,11,1,2=3,501=9,1=11");
        LoadTablesFrom(_assets.Root);
        Assert.Equal(7f, LResearchManager.GetSkillItemInfo(1, 11)!.effectValue);
        var other = LResearchManager.GetSkillItemInfo(11, 1)!;
        Assert.Equal(ResearchPromote.Diamond, other.effectType);
        Assert.Equal(SkillpointType.red, other.costType);
        Assert.Equal(3, other.costValue);
        Assert.Equal((1, 11), (other.condSkillID, other.confSkillLevel));
    }

    [Fact]
    public void Pairs_that_are_not_two_numbers_stay_zero_and_such_a_first_level_is_not_open()
    {
        using var log = new LogCapture();
        // One defect per row: an effect without a second number, a cost that is no number, and a
        // condition without a level. The parts that are well formed must still be read.
        _assets.Write("Config/ResearchTree.csv", TreeHeader + "\n1,5,1,1=1,500,0=0\n2,6,1,1=x,501=2.5,0=0\n3,6,2,1=2,501=5,7");
        LoadTablesFrom(_assets.Root);
        StartGame();
        var row = LResearchManager.GetSkillItemInfo(5, 1)!;
        Assert.Equal(ResearchPromote.None, row.effectType);
        Assert.Equal(0f, row.effectValue);
        // The lost effect pair leaves the effect type at None, and a skill whose first level has
        // no effect counts as not open.
        Assert.Equal(SkillLearnResult.NotOpen, ZGameDataMgr._researchMgr!.CanLearn(5));
        Assert.Equal(0, LResearchManager.GetCostPoint(6, 1));
        // A skill that is not in the table answers with green instead of failing.
        Assert.Equal(SkillpointType.green, LResearchManager.GetCostType(99, 1));
        // The second half of an effect may have a fraction, unlike a cost, where both halves must
        // be integers.
        Assert.Equal(2.5f, LResearchManager.GetSkillItemInfo(6, 1)!.effectValue);
        Assert.Equal(0, LResearchManager.GetSkillItemInfo(6, 2)!.condSkillID);
        Assert.True(log.HasContaining("'1=x' is not two integers"));
    }

    [Fact]
    public void Missing_tables_leave_an_empty_shop_and_no_bonus()
    {
        // Nothing was written, so the folder has no tables at all.
        LoadTablesFrom(_assets.Root);
        StartGame();
        Assert.Empty(LResearchManager.GetSkillpointEnumerator());
        // The level goes up although no row exists for it, so the bonus lookup has to cope with a
        // level it cannot find.
        ZGameDataMgr._researchMgr!.UpgradeSkill(101);
        Assert.Equal(0f, ZGameDataMgr._researchMgr.GetSkillBuff(ResearchPromote.Gold));
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));
    }

    [Fact]
    public void A_text_of_one_line_is_no_table_and_is_logged()
    {
        // Both files hold just a header, with no data line below it.
        _assets.Write("Config/ResearchTree.csv", TreeHeader);
        _assets.Write("Config/SkillpointsCost.csv", "ShopID,SkillpointGet");
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        // Has is given the whole message, so the spaces around the text matter.
        Assert.True(log.Has("   ResearchTree  表配置错误  "));
        Assert.True(log.Has("   tables  null  "));
    }
}

/*
 * Runs the barrier code on a temporary copy of the shipped tables that each test alters, once by
 * deleting the barrier table and once by writing a faulty chain. The order is fixed: copy, alter,
 * then LoadTablesFrom, because a change made after loading would not be seen.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Model;

/// <summary>Barrier chains of the test's own: a missing table, and a chain with faults.</summary>
public class BarrierTableTests : ModelTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Without_the_table_no_mine_has_a_barrier()
    {
        ShippedConfig.CopyInto(_assets);
        File.Delete(Path.Combine(_assets.Root, "Config", LBarrierManager.BarrierTable + ".csv"));
        LoadTablesFrom(_assets.Root);
        StartGame();
        Assert.Null(ZGameDataMgr._barrierMgr!.GetBarrierInfo(MineType.Gold));
        Assert.False(ZGameDataMgr._barrierMgr.IsBarrierInPlace(MineType.Gold, 4));
        Tick(3);
    }

    [Fact]
    public void A_chain_with_gaps_or_misplaced_barriers_is_reported()
    {
        ShippedConfig.CopyInto(_assets);
        // Barrier 2 goes back from shaft 5 to 4, the ids jump from 2 to 4, and barrier 4 stands at
        // shaft 31 with 0 s. The x in row 5 is looked for in the log instead.
        _assets.Write("Config/blockUnlockCost.csv", "id,index,cost,units,time\n1,5,1,3,600\n2,4,1,4,60\n4,31,1,5,0\n5,x,1,5,10");
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        var problems = LBarrierManager.Validate();
        foreach (var part in new[] { "barrier 2 stands before shaft 4, not after", "barrier 4 follows barrier 2", "shaft 31, which a mine never reaches", "barrier 4 takes no time" })
            Assert.Contains(problems, p => p.Contains(part, StringComparison.Ordinal));
        Assert.True(log.HasContaining("row '5': a cell is not an integer"));
    }
}

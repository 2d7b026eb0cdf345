using Deepvein.Engine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The start-up check over all tables: silent on the shipped ones, and each kind of fault in a small fixture is named with its place.</summary>
public class ConfigValidatorTests : ModelTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_shipped_tables_pass_every_check()
    {
        using var log = new LogCapture();
        Assert.Empty(ConfigValidator.Validate());
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>One file of the shipped tables changed by a text replacement (a null replacement deletes the file), and a part of the problem expected.</summary>
    [Theory]
    [InlineData("signReward", null, null, "Config table 'signReward': the table is missing")]
    [InlineData("warehouseLvData", ",Transporters,", ",Transporter,", "Config table 'warehouseLvData', column 'Transporters': the column is missing")]
    [InlineData("boost", "\n501,3,0,900,1,3", "\n501,3,0,900,1,3\n500,9,0,60,1,1", "Config table 'boost', row '500': line 4 repeats the first cell of line 2")]
    [InlineData("warehouseLvData", "\n300000,", "\n300001,", "Config table 'warehouseLvData', row '300001', column 'Index': the warehouse's index must be 300000")]
    [InlineData("warehouseLvDataIf", "\n10,2,2,2,10\n25,2,2,3,10", "\n25,2,2,3,10\n10,2,2,2,10", "row '10', column 'Level': level 10 follows level 25; milestones must ascend")]
    [InlineData("warehouseLvDataIf", "\n50,2,2,4,10", "\n50,2,2,1,10", "row '50', column 'transporters': fewer transporters")]
    [InlineData("warehouseLvData", ",1.2,1.058", ",1.2,1.5", "column 'UpdateCostXAfter25': the growth reaches")]
    [InlineData("miningOverseer", "1,100,3,10,", "1,100,3,10000,", "Config table 'miningOverseer', column 'PriceXAfter3': the price growth reaches")]
    [InlineData("CardLvData", "\n10,1.6,0,2.3,0,3.5,0,5,0", "\n10,1.6,0,2.3,0,3.5,0,5,4", "Config table 'CardLvData', row '10', column 'LegendaryUp': the top level asks 4 copies")]
    [InlineData("CardLvData", "\n0,1,1,1,1,1,1,1,1", "", "Config table 'CardLvData', row '0': the zero row")]
    [InlineData("CardLvData", "\n1,1,2,1.25,2,", "\n1,1,2,0.5,2,", "row '1', column 'Rare': multiplier 0.5 is below 1")]
    [InlineData("Task", "\n5001,5000,", "\n5001,4999,", "Config table 'Task', row '5001', column 'PTID': task 4999 does not exist")]
    [InlineData("signReward", "\n7,80,1", "", "Config table 'signReward', row '7': sign-in day 7 has no reward")]
    [InlineData("MapUnlock", "\n5,4,1,15", "", "Config table 'MapUnlock': no row for mine 5")]
    [InlineData("miningLvDataIf", "\n10,2,2.0,", "\n10,20,2.0,", "level 10 has 20 miners")]
    public void Each_kind_of_fault_is_reported_with_its_place(string table, string? find, string? replace, string expected)
    {
        ShippedConfig.CopyInto(_assets);
        var path = Path.Combine(_assets.Root, "Config", table + ".csv");
        if (find == null) File.Delete(path);
        else
        {
            var text = File.ReadAllText(path).Replace("\r", "");
            Assert.Contains(find, text);
            _assets.Write("Config/" + table + ".csv", text.Replace(find, replace));
        }

        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        var problems = ConfigValidator.Validate();

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        // the start-up check itself logged it as the tables loaded
        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(expected, StringComparison.Ordinal)), expected);

        // and the game still starts on what was loaded
        StartGame();
        Assert.NotNull(ZGameDataMgr._mineDataMgr);
    }
}

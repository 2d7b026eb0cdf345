/*
 * Runs ConfigValidator over the shipped tables, which must give no problem and no warning, and
 * over copies with one deliberate fault. A faulty case copies the tables into a temporary folder,
 * edits one of them, loads the folder and then looks for the fault in both the returned problems
 * and the log. Loading has to come before StartGame, so that the game is built on the edited
 * tables. The last test follows a bad upgrade discount further, into the factors the three
 * stations use.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The start-up check over all tables: silent on the shipped ones, and each kind of fault in a small fixture is named with its place.</summary>
public class ConfigValidatorTests : ModelTest
{
    /// <summary>
    /// The edits are made in this folder, on copies of the shipped tables. xUnit builds one
    /// instance per case, so a fault does not carry over to the next case.
    /// </summary>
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
    [InlineData("MapUnlock", "\n5,4,100,12", "", "Config table 'MapUnlock': no row for mine 5")]
    [InlineData("miningLvDataIf", "\n10,2,2.0,", "\n10,20,2.0,", "level 10 has 20 miners")]
    [InlineData("miningOverseer", ",0.5,0.8,0.6,0.5,", ",0.5,0,0.6,0.5,", "Config table 'miningOverseer', column 'UpdatePriceLevel1': the upgrade discount 0 lies outside (0, 1]")]
    [InlineData("elevatorOverseer", ",0.5,0.8,0.6,0.5,", ",0.5,0.8,-1,0.5,", "Config table 'elevatorOverseer', column 'UpdatePriceLevel2': the upgrade discount -1 lies outside (0, 1]")]
    [InlineData("warehouseOverseer", ",0.5,0.8,0.6,0.5,", ",0.5,0.8,0.6,5,", "Config table 'warehouseOverseer', column 'UpdatePriceLevel3': the upgrade discount 5 lies outside (0, 1]")]
    [InlineData("miningOverseer", ",60,120,180", ",0,120,180", "Config table 'miningOverseer', column 'lv1Activity': the skill lasts 0 s")]
    [InlineData("warehouseOverseer", ",60,120,180", ",60,120,-5", "Config table 'warehouseOverseer', column 'lv3Activity': the skill lasts -5 s")]
    [InlineData("elevatorOverseer", "\n1,100,", "\n1,0,", "Config table 'elevatorOverseer', column 'Price': managers cost nothing")]
    public void Each_kind_of_fault_is_reported_with_its_place(string table, string? find, string? replace, string expected)
    {
        ShippedConfig.CopyInto(_assets);
        var path = Path.Combine(_assets.Root, "Config", table + ".csv");
        // The test is on find: with no text to look for, the whole table goes. A case that removes
        // a row gives the row as find and an empty replace.
        if (find == null) File.Delete(path);
        else
        {
            // Carriage returns are dropped because the patterns begin rows with a bare newline and
            // would miss a file with Windows line ends.
            var text = File.ReadAllText(path).Replace("\r", "");
            // Replace does nothing when the text is absent, so an edited shipped table would
            // quietly leave the case without its fault. This stops there instead.
            Assert.Contains(find, text);
            _assets.Write("Config/" + table + ".csv", text.Replace(find, replace));
        }

        // The capture has to be open before the load, since the load itself runs the check and
        // logs what it finds.
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        var problems = ConfigValidator.Validate();

        // The expected text is a part of one message, and further problems caused by the same edit
        // do not fail the case.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        // the start-up check itself logged it as the tables loaded
        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(expected, StringComparison.Ordinal)), expected);

        // and the game still starts on what was loaded
        StartGame();
        Assert.NotNull(ZGameDataMgr._mineDataMgr);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("NaN")]
    public void An_upgrade_discount_outside_zero_to_one_charges_the_full_price_at_every_station(string discount)
    {
        ShippedConfig.CopyInto(_assets);
        foreach (var table in new[] { "miningOverseer", "elevatorOverseer", "warehouseOverseer" })
        {
            var text = File.ReadAllText(Path.Combine(_assets.Root, "Config", table + ".csv")).Replace("\r", "");
            // Of the three discounts 0.8, 0.6 and 0.5, the first is replaced. It is the column
            // UpdatePriceLevel1, which GetBufValue reads at index 0.
            _assets.Write("Config/" + table + ".csv", text.Replace(",0.5,0.8,0.6,0.5,", $",0.5,{discount},0.6,0.5,"));
        }
        LoadTablesFrom(_assets.Root);
        StartGame();
        // A discount is a factor on the price, valid above 0 and up to 1. Outside that range the
        // station falls back to 1, the full price; NaN counts as outside too.
        Assert.Equal(1f, LShaftManager.GetBufValue(EManagerBufKind.UpgradeCost, 0));
        Assert.Equal(1f, LElevatorManager.GetBufValue(EManagerBufKind.UpgradeCost, 0));
        Assert.Equal(1f, LWarehouseManager.GetBufValue(EManagerBufKind.UpgradeCost, 0));
        // The valid 0.6 next to the bad cell still applies, so one bad discount does not switch
        // off the others.
        Assert.Equal(0.6f, LShaftManager.GetBufValue(EManagerBufKind.UpgradeCost, 1));

        // with no coins nothing is affordable, at any discount the table gives
        ZGameDataMgr._warehouseDataMgr!.MinusGameCoin(ZGameDataMgr._warehouseDataMgr.gameCoin.Clone());
        // The amount taken is a clone, so the balance is not subtracted from itself while it
        // changes. A factor of 0 or below would make upgrades free or better, and an empty wallet
        // could then afford levels.
        var shaft = LShaftManager.GetDefaultShaftItem()!;
        Assert.Equal(0, LevelMath.MaxAffordable(1, GameConst._MAX_SHAFT_LEVEL, LShaftManager.GetBufValue(EManagerBufKind.UpgradeCost, 0),
            l => LShaftManager.GetUpdateCost(shaft, l)));
    }
}

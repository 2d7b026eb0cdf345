using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// Chest and card tables of the test's own: one card type's worth of cards (Common 1000-1004,
/// Rare 1010-1012, Epic 1020-1021, Legendary 1030, and the default Miner and Transporter cards),
/// short level ladders, and chest rows chosen per test.
/// </summary>
public abstract class ChestTableTest : ModelTest
{
    private protected readonly TempAssets Assets = new();

    protected const string Cards =
        "ID,CardType,Quality,ElevatorID\n" +
        "1000,0,1,0\n1001,0,1,0\n1002,0,1,0\n1003,0,1,0\n1004,0,1,0\n" +
        "1010,0,2,0\n1011,0,2,0\n1012,0,2,0\n1020,0,3,0\n1021,0,3,0\n1030,0,4,0\n" +
        "1100,1,1,0\n1200,2,1,0";

    /// <summary>Common and Rare leave level 1 for 2 copies and level 2 for 4; level 3 is the last (no row).</summary>
    protected const string Levels =
        "Level,Common,CommonUp,Rare,RareUp,Epic,EpicUp,Legendary,LegendaryUp\n" +
        "0,1,1,1,1,1,1,1,1\n1,1,2,1.25,2,0.5,1,2,1\n2,1.1,4,1.5,4,1.7,2,2.3,1";

    protected const string Shop = "Id,Quality,DiamonCost,Limit,LimitTimes\n1,1,60,1,2\n2,2,150,2,1\n3,3,400,0,0";

    protected void Tables(string chests, string cards = Cards, string levels = Levels, string shop = Shop)
    {
        ShippedConfig.CopyInto(Assets);
        Assets.Write("Config/ChestInfo.csv", "Quality,Cards,Character,Rare,Epic,Legendary\n" + chests);
        Assets.Write("Config/CardIntro.csv", cards);
        Assets.Write("Config/CardIntro_en.csv", cards);
        Assets.Write("Config/CardLvData.csv", levels);
        Assets.Write("Config/ChestShop.csv", shop);
        LoadTablesFrom(Assets.Root);
    }

    protected static ChestDataMgr Chests => ZGameDataMgr._chestDataMgr!;

    public override void Dispose()
    {
        Assets.Dispose();
        base.Dispose();
    }
}

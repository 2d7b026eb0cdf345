using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Shared steps of the mine tests on the shipped tables.</summary>
public abstract class MineTest : ModelTest
{
    protected static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;

    protected static ElevatorDataMgr Elevators => ZGameDataMgr._elevatorDataMgr!;

    protected static List<ShaftItem> ShaftsOf(MineType mine)
    {
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        return list;
    }

    /// <summary>Unlocks shafts in order until the mine has <paramref name="count"/>.</summary>
    protected static void GrowTo(MineType mine, int count)
    {
        ShaftsOf(mine);
        while (Mines.GetShaftCount(mine) < count)
            Assert.True(Mines.UnlockShaftByIndex(mine, GameConst._SHAFT_ID_BEGIN + Mines.GetShaftCount(mine)));
    }

    protected void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>A stored manager record of the given kind of station.</summary>
    protected static string Manager(int mine, int station) =>
        SaveRecords.Join(mine.ToString(), "1", "0", "4_9", "60", "1", "0", station.ToString(), "0");
}

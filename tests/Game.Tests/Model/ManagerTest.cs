/*
 * Gives manager tests their station ids, a way to build save records, and short steps to set the
 * wallet and list managers. Helpers that touch the game go through static game objects, so a
 * derived test has to start the game before using them, while Record builds text alone and can be
 * used before the start.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Shared steps of the station manager tests.</summary>
public abstract class ManagerTest : ModelTest
{
    protected const int Shaft0 = GameConst._SHAFT_ID_BEGIN;
    protected const int Elevator = GameConst._ELEVATOR_ID_BEGIN;
    protected const int Warehouse = GameConst._WAREHOUSE_ID_BEGIN;

    protected static IStationManagers Station(EManagerType type) => ZGameDataMgr.GetStationManagers(type)!;

    /// <summary>
    /// The default arm is the warehouse, so an unknown kind ends up there too.
    /// </summary>
    protected static int TargetOf(EManagerType type) => type switch
    {
        EManagerType.Shaft => Shaft0,
        EManagerType.Elevator => Elevator,
        _ => Warehouse,
    };

    protected static void FinishTutorial() => UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);

    /// <summary>
    /// The game fills a list passed in; a new one per call keeps earlier results unchanged.
    /// </summary>
    protected static List<ManagerItem> ManagersOf(EManagerType type, MineType mine)
    {
        var list = new List<ManagerItem>();
        Station(type).GetManagerList(mine, list);
        return list;
    }

    /// <summary>
    /// Units start at 1 and step by a thousand: (1, 3) is 1 * 1000^2, a million.
    /// </summary>
    protected static double Plain(BigNumber n) => n.number * Math.Pow(1000, n.units - 1);

    protected void SetCoins(BigNumber coins)
    {
        // Passes a copy, so the balance is not subtracted from itself as one shared object.
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>A stored manager record: mine, skill, title, name, time left, hire count, status, station, gender.</summary>
    protected static string Record(int mine, EManagerBufKind kind, EManagerTitle title, int timeLeft, EManagerStatus status,
        int station, string name = "1_2", int count = 0, EManagerGender gender = EManagerGender.Male) =>
        SaveRecords.Join(mine.ToString(), ((int)kind).ToString(), ((int)title).ToString(), name, timeLeft.ToString(),
            count.ToString(), ((int)status).ToString(), station.ToString(), ((int)gender).ToString());

    /// <summary>
    /// Floats are written in the current culture, so compare lines made under the same one.
    /// </summary>
    protected static string Describe(ManagerItem m) =>
        $"{m._type} {m._bufKind} {m._title} {m._gender} {m._name} value {m._bufValue} effect {m._effectTimeSec} cool {m._effectCoolTimeSec} " +
        $"left {m._timeLeftSec} count {m._count} {m._status} at {m._assignObjectID}";
}

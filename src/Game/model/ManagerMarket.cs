using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The purchases of the manager list: hiring for coins or for an ad, and selling back. Each hire
/// counts toward the hiring achievement and the current task (target: the station kind); a sale
/// pays back half of what the manager cost, or all of it after an ad.
/// </summary>
public static class ManagerMarket
{
    /// <summary>The share of the price a plain sale pays back.</summary>
    public const float SellFactor = 0.5f;

    /// <summary>The share of the price a sale after a rewarded ad pays back.</summary>
    public const float SellFactorAd = 1.0f;

    /// <summary>
    /// Hires for coins: when the coins reach the next hire's price (about equal counts), the price
    /// is taken and the manager hired for <paramref name="assignID"/>. Otherwise nothing changes
    /// and the answer is false.
    /// </summary>
    public static bool HireForCoins(EManagerType type, MineType mine, int assignID, out ManagerItem? manager)
    {
        manager = null;
        var station = ZGameDataMgr.GetStationManagers(type);
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (station == null || wallet == null || !ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"ManagerMarket: no {type} managers can be hired in mine {(int)mine}");
            return false;
        }
        if (!wallet.PayGameCoin(station.GetHireManagerCost(mine)))
        {
            Log.Info("金币不足");
            return false;
        }
        manager = HireSuccess(station, mine, assignID, false);
        return true;
    }

    /// <summary>Hires for a watched ad: free, and the price of the next coin hire stays.</summary>
    public static ManagerItem? HireForAd(EManagerType type, MineType mine, int assignID)
    {
        var station = ZGameDataMgr.GetStationManagers(type);
        if (station == null || !ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"ManagerMarket: no {type} managers can be hired in mine {(int)mine}");
            return null;
        }
        return HireSuccess(station, mine, assignID, true);
    }

    private static ManagerItem HireSuccess(IStationManagers station, MineType mine, int assignID, bool isAd)
    {
        station.AddNewHireManager(mine, out var manager, isAd, assignID);
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.MANAGER_HIRE, 1);
        ZGameDataMgr._taskDataMgr?.CompleteTarget(TaskType.Manager, (int)station.ManagerType, 1);
        return manager;
    }

    /// <summary>What the manager cost: the hire price at its stored hire count.</summary>
    public static BigNumber GetManagerCost(ManagerItem manager) =>
        ZGameDataMgr.GetStationManagers(manager._type)?.GetHirePrice(manager._count) ?? new BigNumber();

    /// <summary>
    /// Sells the manager: it leaves the mine and <see cref="GetManagerCost"/> x <paramref name="factor"/>
    /// is added to the coins; the hire count stays. A manager that is not (or no longer) one of the
    /// mine's pays nothing, so a second tap never pays twice. Answers the refund.
    /// </summary>
    public static BigNumber SellManager(MineType mine, ManagerItem manager, float factor)
    {
        var station = ZGameDataMgr.GetStationManagers(manager._type);
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (station == null || wallet == null || !station.RemoveManager(mine, manager))
        {
            Log.Warning($"ManagerMarket: manager '{manager._name}' is not one of mine {(int)mine}'s; nothing is paid");
            return new BigNumber();
        }
        if (!(factor >= 0) || !float.IsFinite(factor))
        {
            Log.Warning($"ManagerMarket: refund share {factor} is not a share; {SellFactor} is paid");
            factor = SellFactor;
        }
        var refund = GetManagerCost(manager).Multiply(factor);
        wallet.PlusGameCoin(refund);
        return refund;
    }
}

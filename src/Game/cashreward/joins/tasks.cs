using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

// Stand-ins for members that other groups of the module write; removed when theirs land.

namespace Deepvein.Game.CashReward.Core
{
    /// <summary>
    /// Stand-in of the bridge's coin members: the bridge object in the scene, the coins through the
    /// warehouse. The bridge's own members, when they exist, are chosen over these.
    /// </summary>
    public static class QuarvelLaunchTasksJoins
    {
        extension(QuarvelLaunch)
        {
            public static QuarvelLaunch? Instance =>
                EngineRuntime.Current == null ? null : EngineObject.FindObjectOfType<QuarvelLaunch>();
        }

        extension(QuarvelLaunch bridge)
        {
            public BigNumber? GetPlayerCoins() => ZGameDataMgr._warehouseDataMgr?.gameCoin;

            public void ExchangeUpdateCoin(BigNumber charge) => ZGameDataMgr._warehouseDataMgr?.MinusGameCoin(charge);
        }
    }

    /// <summary>Stand-in of the avatar loader: loads nothing.</summary>
    public class AsyncImageDownload
    {
        public static AsyncImageDownload Instance { get; } = new();

        public void SetAsyncImage(string url, Image? image)
        {
        }
    }

    public partial class RedPacketData
    {
        /// <summary>Stand-in: the authentication query.</summary>
        public void SendCheckRequest(string? unionId, Action? callback)
        {
        }

        /// <summary>Stand-in: starts the WeChat authorisation.</summary>
        public void SetPlayerWork()
        {
        }
    }
}

// Stand-ins for members other groups of the module write; they go when those groups land.
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core
{
    public partial class RedPacketData
    {
        public void SendGetLimitedCondRequest() { }
        public void SendGetInvitePrizeRequest() { }
        public void SendGetVideoBuffRequest(bool isInbuff) { }
        public void SendGetInviteRequest() { }
        public void SendWatchVideoRequest(string adPlace, string adsName) { }
    }
}

namespace Deepvein.Game.CashReward.Activities
{
    /// <summary>The module's countdowns (stand-in).</summary>
    public sealed class BuffTimeMgr
    {
        private static BuffTimeMgr? s_instance;
        public static BuffTimeMgr GetInstance() => s_instance ??= new BuffTimeMgr();
        public void SaveMgr() { }
        public void InitWorking(bool isFirst) { }
    }
}

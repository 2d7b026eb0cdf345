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
        public void SendSignDataRequest(bool update) { }
        public void SendGetVideoBuffRequest(bool isInbuff) { }
        public void SendGetLevePrizeRequest(int typeid) { }
        public void SendGetInviteRequest() { }
        public void SendWatchVideoRequest(string adPlace, string adsName) { }
        public bool CheckAPIsEnough(int index) => false;
        public bool IsRedpacketDataContainKey(int type) => redpacketData.ContainsKey(type);
        public bool CheckExchangeCondition() => false;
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

    /// <summary>One sign-in slot (stand-in).</summary>
    public sealed class SignModule
    {
        public int signId { get; set; }
    }

    /// <summary>The sign-in store (stand-in).</summary>
    public static class SignData
    {
        private static readonly Dictionary<int, SignModule> s_all = new();
        public static void SendSignDataRequest(bool update) { }
        public static Dictionary<int, SignModule> GetAllSignData() => s_all;
    }

    /// <summary>The draws hub (stand-in).</summary>
    public class ScoreCenterManager : MonoBehaviour
    {
        public void OpenMainView() { }
    }
}

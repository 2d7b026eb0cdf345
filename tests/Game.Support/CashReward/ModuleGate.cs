using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>Opens or closes the module's gate through the record's own flags.</summary>
internal static class ModuleGate
{
    /// <summary>The record of the running engine (made when there is none), with the gate open or closed.</summary>
    public static RedPacketData Set(bool open)
    {
        var data = RedPacketData.Instance != null && EngineObject.Alive(RedPacketData.Instance)
            ? RedPacketData.Instance
            : new GameObject("RedPacketData").AddComponent<RedPacketData>();
        RedPacketData.Instance = data;
        data.Session.isBan = !open;
        data.Session.isBanLogin = false;
        data.Session._bIsWebStatus = false;
        WechatManager.isWechatInit = true;
        RedPacketData.isChineseVersion = true;
        return data;
    }
}

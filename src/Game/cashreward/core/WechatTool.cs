namespace Deepvein.Game.CashReward.Core;

/// <summary>The base of a platform WeChat tool; nothing on this platform makes one.</summary>
public class WechatTool
{
    public virtual void RegisterApp(string appId) { }
    public virtual void RequestLogin(string state) { }
    public virtual void RequestShare(WechatShareMessage message) { }
    public virtual void CheckWechatInstalled() { }
}

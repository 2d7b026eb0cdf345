namespace Deepvein.Game.CashReward.Core;

/// <summary>The WeChat plug-in's listener: login answers.</summary>
public interface IWechatListener
{
    void onLoginSuccess(string info);
    void onLoginFailed(string reason);
}

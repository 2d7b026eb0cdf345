namespace Deepvein.Game.CashReward.Core;

/// <summary>The WeChat plug-in's entry object, as the module uses it.</summary>
public interface IWechatPlugin
{
    void initialize(string appId, string secret, IWechatListener listener);
    void setDebug(bool debug);
    void login(string state);
    void shareWebpage(int scene, string webpageUrl, string title, string description);
    bool isWXAppInstalled();
}

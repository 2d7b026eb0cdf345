using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Ads;

/// <summary>The ad stand-ins in the Chinese game.</summary>
public sealed class AdStandInLanguageTests : IDisposable
{
    private const string Video = "AdStandIn/Video";
    private readonly GameRun _run;

    public AdStandInLanguageTests()
    {
        _run = new GameRun(register: rt =>
        {
            GameBoot.Register(rt);
            return AdTestScene.SceneName;
        });
        // The language code is set and the config manager reset before Boot, so the scene already
        // comes up in Chinese.
        Deepvein.Engine.Platform.AppInfo.LanguageCode = "zh-CN";
        Deepvein.Game.Frame.ConfigFileMgr.Reset();
        _run.Boot();
        _run.Host.Step(3);
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    [Fact]
    public void The_failed_video_and_the_banner_speak_Chinese_and_show_no_id_or_progress()
    {
        var host = _run.Host;
        ((DesktopAdSdk)MediationAdManager.Instance.Sdk).RewardedFails = true;
        Assert.True(host.Click("Canvas/Watch"));
        host.Step();
        Assert.Equal("视频", host.ReadText(Video + "/Title"));
        Assert.Equal("视频未能播放，本次没有奖励", host.ReadText(Video + "/Hint"));
        Assert.Equal("", host.ReadText(Video + "/Placement"));
        Assert.Null(host.Find(Video + "/Progress"));
        Assert.True(host.Click(Video + "/Close"));
        host.Step(2);

        AdStandInView.Find().SetBanner(true);
        host.Step();
        Assert.Equal("横幅广告", host.ReadText("AdStandIn/Banner/Text"));
    }

    [Fact]
    public void The_offerwall_speaks_Chinese_and_says_what_an_offer_earned()
    {
        const string window = "AdStandIn/Offerwall/Window";
        var host = _run.Host;
        Assert.True(host.Click("Canvas/Offerwall"));
        host.Step();
        Assert.Equal("任务墙", host.ReadText(window + "/Title"));
        Assert.Equal("余额：0 宝石", host.ReadText(window + "/Balance"));
        Assert.Equal("完成任务赚取宝石，每个宝石换一颗钻石", host.ReadText(window + "/Hint"));
        Assert.Equal("完成一个任务（+10）", host.ReadText(window + "/Offer/Text"));

        Assert.True(host.Click(window + "/Offer"));
        // Six frames let the game collect the 10 gems: the balance is back at 0 while the earned
        // line still names the amount.
        host.Step(6);
        Assert.Equal("余额：0 宝石", host.ReadText(window + "/Balance"));
        Assert.Equal("你获得了 10 宝石", host.ReadText(window + "/Earned"));
    }
}

using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// The one reset of the state the game keeps in static fields (the model's hubs, the module's
/// record and stores, tables, caches, overrides tests set). Every rig calls it before it sets up
/// its own state and when it ends, so no test sees what another left. A static the game gains
/// belongs here.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        // the model and the frame
        ZGameDataMgr.ResetForTests();
        ZGameDataMgr._warehouseDataMgr = null;
        SaveHealth.Reset();
        NGlobalKeyValue.Reset();
        NTimerItem.timerDic.Clear();
        GuideController.GoldShaftCount = null;
        HttpHelper.TimeoutOverride = null;
        HttpHelper.TimeoutForAddress = null;
        HttpHelper.poolItemList.Clear();

        // ads
        AttributionMgr.ResetForTests();
        AdPlatform.Reset();

        // the cash-reward module
        RedPacketData.ResetStaticsForTests();
        RedPacketData.Instance = null;
        WechatManager.ResetForTests();
        WechatManager.isWechatInit = false;
        WechatManager.SetUserInfo("", "", "", "");
        WechatManager.openPublicUrlString = "";
        WechatAndroid.ResetForTests();
        FunctionLimitData.ResetForTests();
        CashReward.ModuleGate.Reset();
        LevelRedData.ResetForTests();
        BuffTimeMgr.ResetForTests();
        BuffTimeMgr.FolderForTests = null;
        ShareData.ResetForTests();
        SignData.ResetForTests();
        WheelData.ResetForTests();
        QuizData.ResetForTests();
        RaidersData.ResetForTests();
        QuizActivityManager.Instance = null;
        QuizHistoryManager.Instance = null;
        QuizMyHistoryManager.Instance = null;
        RaidersViewaManager.Instance = null;
        RaidersHistoryManager.Instance = null;
        RaidersDetailManager.Instance = null;
        FlyRedpack.container = null;
        UIInviteCodeView._instance = null;
        AsyncImageDownload.DataFolderOverride = null;

        // the engine's services the tests point elsewhere
        Audio.Backend = null;
        AppInfo.LanguageCode = "";
    }
}

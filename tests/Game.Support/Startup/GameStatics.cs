using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// The one reset of the state the game keeps in static fields (the model's hubs, the module's
/// record and stores, tables, caches, overrides tests set). Every rig calls it as it starts, before
/// it sets up its own state, and when it ends, so no test sees what another left: <see cref="GameRun"/>
/// does, and so every rig built on it; a test sets a static after making its rig. A static the game
/// gains belongs here.
/// </summary>
internal static class GameStatics
{
    // the hooks' own values, as the game sets them (read before any test replaces them)
    private static readonly Func<System.Diagnostics.ProcessStartInfo, bool> GameStartProcess = CommonUtils.StartProcess;
    private static readonly Action<int> GameShowPointsPopUp = RedPacketPoints.ShowPointsPopUp;

    public static void Reset()
    {
        // the frame: the repository's assets, their caches, a fresh memory store
        FrameState.UseRepoAssets();

        // the model
        RestartModel();
        LevelMath.ResetReports();
        SaveHealth.Reset();
        SaveHealth.Tell = null;
        NGlobalKeyValue.Reset();
        NTimerItem.timerDic.Clear();
        GuideController.GoldShaftCount = null;
        TaskDataMgr.SeedOverride = null;
        HttpHelper.TimeoutOverride = null;
        HttpHelper.TimeoutForAddress = null;
        HttpHelper.poolItemList.Clear();
        HttpHelper.ForgetFailures();
        CommonUtils.StartProcess = GameStartProcess;

        // ads
        AttributionMgr.ResetForTests();
        AdPlatform.Reset();
        AdDelegateBase.OnCompletedRewardVideo = null;

        // the cash-reward module
        RedPacketData.ResetStaticsForTests();
        RedPacketData.Instance = null;
        RedPacketPoints.ShowPointsPopUp = GameShowPointsPopUp;
        CredentialStore.FolderOverride = null;
        WechatManager.ResetForTests();
        WechatManager.isWechatInit = false;
        WechatManager.SetUserInfo("", "", "", "");
        WechatManager.openPublicUrlString = "";
        WechatAndroid.ResetForTests();
        FunctionLimitData.ResetForTests();
        RedPacketData.isChineseVersion = false;
        LocalSaveMgr.isDataBack = false;
        MoneyPopTip.PosIndex = 0;
        WechatAndroid.PluginFactory = static () => new DesktopWechatPlugin();
        UrlOpener.Handler = static _ => { }; // no test opens a browser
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
        FlyRedpack.isWorkInit = false;
        UIInviteCodeView._instance = null;
        AsyncImageDownload.DataFolderOverride = null;
        AvatarPicture.DataFolderOverride = null;

        // the engine's services the tests point elsewhere
        Audio.Backend = null;
        AppInfo.LanguageCode = "";
    }

    /// <summary>
    /// The model's hub as a new process finds it, before its load; the store, the clock and the
    /// tables stay (a test's restart of the game on the same save).
    /// </summary>
    public static void RestartModel() => ZGameDataMgr.ResetForTests();

    /// <summary>The module's countdowns as a new process finds them: read again from their file on first use.</summary>
    public static void ReloadCountdowns() => BuffTimeMgr.ResetForTests();
}

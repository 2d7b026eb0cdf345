using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// The session's record: its creation, maintenance, the version query, the ban answer that sets the
// gate (the gate itself, GetRedPacketEntry, is in RedPacketData.cs) and the accessors.
public partial class RedPacketData
{
    /// <summary>The server's status of a server under maintenance.</summary>
    public const int MaintenanceStatus = 2;

    public const string MaintenanceMessage = "积分系统维护中";

    /// <summary>
    /// Creation of the record: identity from the platform, the one instance kept across scenes,
    /// the empty stores, the default ad orders, and the server list asked for.
    /// </summary>
    protected override void Awake()
    {
        if (Instance != null && Alive(Instance) && Instance != this)
        {
            // a second session would log in and beat on its own; the first one stays
            Log.Warning("RedPacketData: a second record was created; it is removed and the first one kept");
            Destroy(this);
            return;
        }
        AppID = AppInfo.Identifier;
        Version = AppInfo.Version;
        Instance = this;
        DontDestroyOnLoad(gameObject);
        Init();
        Withdrawal.ReadStoredRedeem();
        Invite.ReadStoredBind();
        Ads.SetDefaultAdsList();
        SendGetServerListRequest();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool pause) => Points.OnApplicationPause(pause);

    /// <summary>The device's identifier, the language flag, the first withdrawal and empty stores.</summary>
    public void Init()
    {
        deviceID = AppInfo.DeviceId;
        ReadLanguage();
        Withdrawal.Init();
        Tasks.Init();
    }

    /// <summary>Chinese, simplified Chinese or traditional Chinese as the system language.</summary>
    public static void ReadLanguage() => isChineseVersion = AppInfo.SystemLanguage.IsChinese();

    // ---- maintenance ----

    /// <summary>
    /// The server is under maintenance: the module closes for the run. Whatever it shows is closed
    /// first (its screens, the draws and their windows: their buttons would do nothing from now on),
    /// then the message, once, while the module is still open.
    /// </summary>
    public void SystemMaintenance()
    {
        if (!_bIsWebStatus)
        {
            ViewContoller.instance?.CloseAllViews();
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), MaintenanceMessage, 30, "");
        }
        _intWebStatus = MaintenanceStatus;
        _bIsWebStatus = true;
        CloseRedPacked();
        EndWaitingForLogin();
    }

    /// <summary>Hides the module's button and the shell's loading spinner.</summary>
    public void CloseRedPacked()
    {
        ButtonRedPacket.SetActiveButton(false);
        ViewContoller.instance?.StopLoading();
    }

    public bool WebMaintenanceStatus() => _bIsWebStatus;

    // ---- version query ----

    /// <summary>Asks whether a newer build is offered. No send guard; errors are not handled here.</summary>
    public void SendGetVersionUpdate()
    {
        var body = new RedJson().Add("appId", AppID).Add("version", Version).ToString();
        PostRaw(GetUrl(GetVersionUpdateUrl), body, OnVersionReply);
    }

    private void OnVersionReply(object reply)
    {
        if (RedReply.Parse(reply) is not { } json || RedReply.Classify(json) != ReplyKind.Success) return;
        if (!json.Has("isUpdate") || !json.Has("downloadUrl")) return;
        Guarded("VersionUpdate", () =>
        {
            bool isUpdate = json.Flag("isUpdate");
            var url = json.Text("downloadUrl") ?? "";
            var content = json.Text("content") ?? "";
            if (!isUpdate) return;
            // the shell opens nothing while the gate is closed: a notice that comes too early is not kept
            if (!GetRedPacketEntry()) return;
            Log.Info("RedPacketData: a new version is offered");
            ViewContoller.instance?.CreateView(ENUM_VIEWS.UpdateVersion,
                new Dictionary<string, object?> { ["url"] = url, ["content"] = content });
        });
    }

    // ---- gate and accessors ----

    /// <summary>Stores the ban answer and shows the module's button exactly when the gate is then open.</summary>
    public void SetRedPacketEntry(bool _isBan)
    {
        isBan = _isBan;
        ButtonRedPacket.SetActiveButton(GetRedPacketEntry());
    }

    public bool IsLogin() => isLogin;
    public bool GetIsBanLogin() => isBanLogin;
    public int GetPalyerId() => playerId;
    public bool IsFirstLogin() => isFirstLogin;
    public int GetInitScore() => initScore;
    public void SetFirstLogin(bool state) => isFirstLogin = state;

    /// <summary>Forgets the one record and the module's static session state (tests).</summary>
    internal static void ResetStaticsForTests()
    {
        Instance = null;
        isChineseVersion = false;
        RedPacketAds.ResetStaticsForTests();
        LocalSaveMgr.isDataBack = false;
    }
}

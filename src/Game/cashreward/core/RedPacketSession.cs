using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The session: the identity it logs in with, the gate's flags, maintenance, the version query, the
// ban answer that sets the gate and the accessors.
public sealed partial class RedPacketSession
{
    private readonly RedPacketData _data;

    internal RedPacketSession(RedPacketData data) => _data = data;

    public string AppID = "";
    public string Version = "1.0";
    /// <summary>Chooses the official channel label for the server list (a setting; the published build's label by default).</summary>
    public bool isOfficial = Settings.GetBool(OfficialSetting, true);
    public string deviceID = "";
    public string? sid;
    public int playerId;
    public int requestCount;
    public bool isLogin;
    public bool isAuth;
    public int initScore;
    public bool isFirstLogin;
    public bool isBanLogin;
    public bool _isSendLogin;
    public int _intWebStatus;
    public bool _bIsWebStatus;
    public string _urlPrefix = "";
    public bool _isWhite;

    /// <summary>The device is barred from the module; true until the ban query answers.</summary>
    public bool isBan { get; set; } = true;

    /// <summary>"promptUpdate" of the login that came from the ban answer.</summary>
    public bool isPromptUpdate { get; set; }

    /// <summary>Waiting for the next login reply (any outcome): the player's messages that follow a state check.</summary>
    private readonly List<Action> _afterLoginReply = new();

    internal void AfterNextLoginReply(Action action) => _afterLoginReply.Add(action);

    /// <summary>The identity from the platform.</summary>
    internal void Init() => deviceID = AppInfo.DeviceId;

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
        _data.PostRaw(_data.GetUrl(GetVersionUpdateUrl), body, OnVersionReply);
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
            if (!_data.GetRedPacketEntry()) return;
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
        ButtonRedPacket.SetActiveButton(_data.GetRedPacketEntry());
    }

    public bool IsLogin() => isLogin;
    public bool GetIsBanLogin() => isBanLogin;
    public int GetPalyerId() => playerId;
    public bool IsFirstLogin() => isFirstLogin;
    public int GetInitScore() => initScore;
    public void SetFirstLogin(bool state) => isFirstLogin = state;

    /// <summary>Runs what waited for a login reply.</summary>
    private void RunAfterLoginReply()
    {
        if (_afterLoginReply.Count == 0) return;
        var waiting = _afterLoginReply.ToArray();
        _afterLoginReply.Clear();
        foreach (var action in waiting) action();
    }
}

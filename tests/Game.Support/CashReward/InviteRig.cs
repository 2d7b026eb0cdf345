using System.Numerics;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Views;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless mine scene with the cash-reward record pointed at a <see cref="RedServer"/> (module gate
/// open unless asked otherwise), the view shell with its registry but without its five-minute refresh
/// (the bridge's start routine starts that, and its requests would mix with the test's), the game
/// bridge, the WeChat manager over a plug-in (the desktop one unless given), the ad facade over a
/// scripted ad network, the shell's announcement, tip and flying-packet templates and the invitation
/// and pop-up screen templates; the message screen and the other owners' screens are recording stand-ins.
/// </summary>
internal sealed class InviteRig : IDisposable
{
    public RedServer Server { get; } = new RedServer().On("getserverlist", "{\"result\":\"error\",\"status\":0}");
    public ScriptedAdSdk Ads { get; } = new();
    public ViewScene Scene { get; }
    private readonly TempFolder _data = new("invite");
    public string DataFolder => _data.Path;

    public InviteRig(bool entryOpen = true, bool withShell = true, Func<IWechatPlugin>? wechat = null)
    {
        Environment.SetEnvironmentVariable(InstalledVariable, null);
        ShellTemplates.Register();
        foreach (var id in new[] { ENUM_VIEWS.MessageTip, ENUM_VIEWS.WITH_DRAWAL_RECORD, ENUM_VIEWS.LevelRedpack })
            Templates.Register(ViewTemplates.PathOf(id)!, root => root.AddComponent<RecordingScreen>());
        InviteTemplates.Register();
        Scene = new ViewScene(extra: canvas =>
        {
            new GameObject(GameBoot.AdManagerObject).AddComponent<KorrinAdManager>();
            if (withShell)
            {
                var go = new GameObject("ViewContoller", canvas);
                var s = go.AddComponent<ViewContoller>();
                s.centerContainer = UIFactory.Rect("Center", canvas, new Vector2(1080, 1920));
                s.bottomContainer = UIFactory.Rect("Bottom", canvas, new Vector2(1080, 1920));
                s.topContainer = UIFactory.Rect("Top", canvas, new Vector2(1080, 1920));
                s.dicViews = new Dictionary<ENUM_VIEWS, UIBaseView>();
            }
            new GameObject("QuarvelLaunch").AddComponent<QuarvelLaunch>();
            if (wechat != null) WechatAndroid.PluginFactory = wechat;
            new GameObject("WechatManager").AddComponent<WechatManager>();
            var rp = new GameObject("RedPacketData").AddComponent<RedPacketData>();
            RedPacketData.Instance = rp;
        }, setUp: () =>
        {
            BuffTimeMgr.FolderForTests = DataFolder;
            AdPlatform.CreateAdSdk = () => Ads;
        });
        if (entryOpen) OpenGate();
        Record.Session._urlPrefix = Server.Prefix;
        Record.Session.AppID = "app";
        Record.Session.deviceID = "dev";
        Record.Session.sid = "s1";
        Host.Step(2);
    }

    public HeadlessHost Host => Scene.Host;
    public RedPacketData Record => RedPacketData.Instance!;
    public ViewContoller Shell => ViewContoller.instance!;

    /// <summary>Opens the module gate of the record.</summary>
    public void OpenGate()
    {
        Record.Session.isBan = false;
        RedPacketData.isChineseVersion = true;
        WechatManager.isWechatInit = true;
    }

    /// <summary>Closes the module gate as the server's ban answer does.</summary>
    public void CloseGate() => Record.Session.isBan = true;

    /// <summary>Puts one task in the record's task list through the task-list reader.</summary>
    public void SetTask(int taskId, int prize, int status = 0, int taskCount = 1, int targetExtra = 0, int targetCount = 1, int targetFinishCount = 0)
    {
        Record.GetTaskList().RemoveAll(t => t.taskId == taskId);
        Record.Tasks.SetTaskList(new JsonArray(new JsonObject
        {
            ["taskId"] = taskId, ["preTaskId"] = 0, ["prize"] = prize, ["taskCount"] = taskCount, ["taskFinishCount"] = 0, ["status"] = status,
            ["target"] = new JsonArray(new JsonObject
            {
                ["targetType"] = 100, ["targetId"] = 1005, ["targetExtra"] = targetExtra, ["targetCount"] = targetCount,
                ["targetFinishCount"] = targetFinishCount, ["leftFinishCount"] = targetCount - targetFinishCount,
            }),
        }));
    }

    /// <summary>Sets the server's withdrawal tiers to one tier of the type with the count of vouchers.</summary>
    public void SetTier(int type, int count) =>
        Record.Withdrawal.SetRedpacketData(new JsonArray(new JsonObject { ["type"] = type, ["amount"] = 1, ["score"] = 10000, ["count"] = count }));

    /// <summary>The player events the server received, as "type:id:extra:count".</summary>
    public string[] Events() => Server.Of("event")
        .Select(static r => $"{r.Body["targetType"]}:{r.Body["targetId"]}:{r.Body["targetExtra"]}:{r.Body["finishCount"]}").ToArray();

    /// <summary>Waits for this many player events at the server and a moment more, then answers them all.</summary>
    public string[] AwaitEvents(int count)
    {
        if (count > 0) AwaitRequests("event", count);
        SettleReplies();
        return Events();
    }

    /// <summary>The texts of the points and ticket tips in sight.</summary>
    public string[] Tips() => EngineObject.FindObjectsOfType<MoneyPopTip>()
        .Select(static t => t.labReward is { } r && r.text.Length > 0 ? r.text : t.labScore?.text ?? "").ToArray();

    /// <summary>The announcement lines running in the top container.</summary>
    public string[] HorseRaces() => EngineObject.FindObjectsOfType<UIHorseRace>().Select(static h => h.labContent?.text ?? "").ToArray();

    /// <summary>The game's coins the bridge reads for the withdrawal checks (this scene loads no model).</summary>
    public WarehouseDataMgr Wallet() => ZGameDataMgr._warehouseDataMgr ??= new WarehouseDataMgr();

    /// <summary>Sets the desktop WeChat plug-in's installed flag for the rest of the test.</summary>
    public void SetWechatInstalled(bool installed) =>
        Environment.SetEnvironmentVariable(InstalledVariable, installed ? "true" : "false");

    private static readonly string InstalledVariable = Settings.EnvironmentVariableName(DesktopWechatPlugin.InstalledSetting);

    /// <summary>Steps until the server has this many requests of the name, then a few frames for the reply.</summary>
    public IReadOnlyList<RedRequest> AwaitRequests(string name, int count = 1)
    {
        Assert.True(Scene.Run.StepUntil(() => Server.Of(name).Count >= count), $"no '{name}' request reached the server");
        return Server.Of(name);
    }

    /// <summary>Sends, waits for the request and steps until the handler had its reply.</summary>
    public RedRequest Exchange(string name, Action send, Func<bool>? applied = null)
    {
        int before = Server.Of(name).Count;
        send();
        var req = AwaitRequests(name, before + 1)[before];
        if (applied != null) Assert.True(Scene.Run.StepUntil(applied), $"the '{name}' reply was not applied");
        else SettleReplies();
        return req;
    }

    /// <summary>Lets the replies in flight come back and be handled.</summary>
    public void SettleReplies() => Scene.Run.SettleRequests();

    /// <summary>The requests other than the record's own server-list attempts at start.</summary>
    public IReadOnlyList<RedRequest> Sent => Server.Received.Where(static r => r.Name != "getserverlist").ToList();

    public T? Screen<T>(ENUM_VIEWS id) where T : UIBaseView =>
        Shell.dicViews!.TryGetValue(id, out var s) && EngineObject.Alive(s) ? s as T : null;

    public RecordingScreen? Message => Screen<RecordingScreen>(ENUM_VIEWS.MessageTip);

    public string? MessageText => Message?.Parameters?["content"] as string;

    public void Dispose()
    {
        Scene.Dispose();
        Server.Dispose();
        Environment.SetEnvironmentVariable(InstalledVariable, null);
        _data.Dispose();
    }
}

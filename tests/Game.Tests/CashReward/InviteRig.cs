using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless mine scene with the cash-reward record pointed at a <see cref="RedServer"/>, the view
/// shell (entry open unless asked otherwise), the ad facade over a scripted ad network and the
/// invitation and pop-up screen templates; the message screen and the other owners' screens are
/// recording stand-ins.
/// </summary>
internal sealed class InviteRig : IDisposable
{
    public RedServer Server { get; } = new RedServer().On("getserverlist", "{\"result\":\"error\",\"status\":0}");
    public ScriptedAdSdk Ads { get; } = new();
    public ViewScene Scene { get; }
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "dv-invite-" + Guid.NewGuid().ToString("N"));

    public InviteRig(bool entryOpen = true, bool withShell = true)
    {
        ResetStatics();
        Directory.CreateDirectory(DataFolder);
        BuffTimeMgr.FolderForTests = DataFolder;
        AdPlatform.CreateAdSdk = () => Ads;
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
            }
            var rp = new GameObject("RedPacketData").AddComponent<RedPacketData>();
            RedPacketData.Instance = rp;
        });
        ViewContoller.instance?.Initialize();
        ViewContoller.EntryOpen = entryOpen ? static () => true : static () => false;
        Record._urlPrefix = Server.Prefix;
        Record.AppID = "app";
        Record.deviceID = "dev";
        Record.sid = "s1";
        Host.Step(2);
    }

    public HeadlessHost Host => Scene.Host;
    public RedPacketData Record => RedPacketData.Instance!;
    public ViewContoller Shell => ViewContoller.instance!;

    /// <summary>Opens the module gate of the record (for the pieces that test it).</summary>
    public void OpenGate()
    {
        Record.isBan = false;
        RedPacketData.isChineseVersion = true;
        WechatManager.isWechatInit = true;
    }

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

    /// <summary>Gives in-flight replies time to come back and be handled.</summary>
    public void SettleReplies()
    {
        var end = DateTime.UtcNow.AddMilliseconds(150);
        while (DateTime.UtcNow < end)
        {
            Thread.Sleep(2);
            Host.Step();
        }
    }

    /// <summary>The requests other than the record's own server-list attempts at start.</summary>
    public IReadOnlyList<RedRequest> Sent => Server.Received.Where(static r => r.Name != "getserverlist").ToList();

    public T? Screen<T>(ENUM_VIEWS id) where T : UIBaseView =>
        Shell.dicViews!.TryGetValue(id, out var s) && EngineObject.Alive(s) ? s as T : null;

    public RecordingScreen? Message => Screen<RecordingScreen>(ENUM_VIEWS.MessageTip);

    public string? MessageText => Message?.Parameters?["content"] as string;

    public static void ResetStatics()
    {
        InviteJoins.Reset();
        FunctionLimitData.ResetForTests();
        ShareData.ResetForTests();
        BuffTimeMgr.ResetForTests();
        BuffTimeMgr.FolderForTests = null;
        UIInviteCodeView._instance = null;
        RedPacketData.Instance = null;
        RedPacketData._adsShowSortList.Clear();
        RedPacketData._bannerShowSortList.Clear();
        RedPacketData._nativeShowSortList.Clear();
        RedPacketData.isChineseVersion = false;
        WechatManager.isWechatInit = false;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Server.Dispose();
        AdPlatform.Reset();
        ResetStatics();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}

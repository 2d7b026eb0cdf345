using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless run with the module's record (kept inactive, so nothing of the session starts by
/// itself), the view shell with its centre container, the game bridge and a warehouse, all talking
/// to a <see cref="RedServer"/>. The module's gate is open.
/// </summary>
internal sealed class TasksRig : IDisposable
{
    public RedServer Server { get; } = new();
    public GameRun Run { get; }
    public RedPacketData Data { get; private set; } = null!;
    public ViewContoller Shell { get; private set; } = null!;
    public WarehouseDataMgr Warehouse { get; } = new();

    public TasksRig(bool bridge = true)
    {
        Run = new GameRun(register: rt =>
        {
            TaskScreens.Register();
            // other groups' tests put their own recorders at the message path: ours is put back each run
            Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.MessageTip)!, root =>
                {
                    root.transform.Stretch();
                    root.AddComponent<RecordingMessageTip>();
                });
            rt.Scenes.Register("Red", _ => Build(bridge));
            return "Red";
        });
        Run.Boot();
        ZGameDataMgr._warehouseDataMgr = Warehouse;
        Warehouse.gameCoin.SetNumber(0);
        WechatManager.isWechatInit = true;
        RedPacketData.isChineseVersion = true;
        WechatManager.SetUserInfo("", "", "", "");
        // the bridge initialises the shell once the session is in; its first round is not the tests'
        Shell.Initialize();
        ShellRound.AwaitFirst(Run, Server);
    }

    private void Build(bool bridge)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var shellGo = new GameObject("Shell", canvas);
        shellGo.transform.Stretch();
        Shell = shellGo.AddComponent<ViewContoller>();
        Shell.centerContainer = UIFactory.Stretched("Center", shellGo);
        Shell.bottomContainer = UIFactory.Stretched("Bottom", shellGo);

        var red = new GameObject("Red");
        red.SetActive(false);
        Data = red.AddComponent<RedPacketData>();
        Data.Session.AppID = "app";
        Data.Session.deviceID = "dev";
        Data.Session.sid = "s9";
        Data.Session._urlPrefix = Server.Prefix;
        Data.Session.isBan = false;
        RedPacketData.Instance = Data;

        if (bridge) new GameObject("Bridge").AddComponent<QuarvelLaunch>();
    }

    public HeadlessHost Host => Run.Host;

    /// <summary>Steps until the condition holds; fails the test when it never does.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(Run.StepUntil(condition), "never happened: " + what);
    }

    /// <summary>Sends through the action and waits until its reply has been handled.</summary>
    public RedRequest Send(string name, Action send)
    {
        int before = Server.Of(name).Count;
        send();
        Until(() => Server.Of(name).Count > before, name + " request");
        Settle();
        return Server.Of(name)[^1];
    }

    /// <summary>Steps until every request in flight has been answered and handled.</summary>
    public void Settle()
    {
        Run.SettleRequests();
        Host.Step();
    }

    /// <summary>The texts of the message screen last opened; none when no message was shown.</summary>
    public List<string>? LastMessage()
    {
        if (Shell.dicViews == null || !Shell.dicViews.TryGetValue(ENUM_VIEWS.MessageTip, out var tip) || !EngineObject.Alive(tip))
            return null;
        var texts = tip.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        // other tests may have put a recording screen at the message path: it keeps its parameters
        if (RecordedParameters(tip) is { } parameters) texts.AddRange(parameters.Values.OfType<string>());
        return texts;
    }

    /// <summary>The parameter map a recording screen kept, found by its type.</summary>
    private static IReadOnlyDictionary<string, object?>? RecordedParameters(UIBaseView screen)
    {
        foreach (var member in screen.GetType().GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var value = member switch
            {
                System.Reflection.FieldInfo f => f.GetValue(screen),
                System.Reflection.PropertyInfo p when p.GetIndexParameters().Length == 0 => p.GetValue(screen),
                _ => null,
            };
            if (value is IReadOnlyDictionary<string, object?> map) return map;
        }
        return null;
    }

    /// <summary>Presses the button of the message screen last opened.</summary>
    public void PressMessageButton()
    {
        var tip = Screen<UIBaseView>(ENUM_VIEWS.MessageTip);
        var button = tip.gameObject.GetComponentsInChildren<Button>().FirstOrDefault();
        if (button != null)
        {
            button.onClick.Invoke();
            return;
        }
        tip.CloseView();
        (RecordedParameters(tip)?.GetValueOrDefault("callback") as Action)?.Invoke();
    }

    /// <summary>The open screen of an identifier.</summary>
    public T Screen<T>(ENUM_VIEWS id) where T : UIBaseView
    {
        Assert.NotNull(Shell.dicViews);
        Assert.True(Shell.dicViews!.TryGetValue(id, out var screen), $"screen {id} is not open");
        return Assert.IsAssignableFrom<T>(screen);
    }

    public static JsonArray Tasks(params string[] entries) => (JsonArray)JsonNode.Parse("[" + string.Join(",", entries) + "]")!;

    /// <summary>One task entry as the server writes it.</summary>
    public static string Task(int taskId, int targetId, int status = 0, int prize = 100, int taskCount = 1, int taskFinishCount = 0,
        int targetCount = 1, int targetFinish = 0) =>
        $"{{\"taskId\":{taskId},\"preTaskId\":0,\"prize\":{prize},\"taskCount\":{taskCount},\"taskFinishCount\":{taskFinishCount}," +
        $"\"status\":{status},\"target\":[{{\"targetType\":100,\"targetId\":{targetId},\"targetExtra\":0,\"targetCount\":{targetCount}," +
        $"\"targetFinishCount\":{targetFinish},\"leftFinishCount\":0}}]}}";

    public void Dispose()
    {
        Run.Dispose();
        Server.Dispose();
    }
}

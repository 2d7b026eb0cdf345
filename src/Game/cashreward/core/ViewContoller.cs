using System.Collections;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The view shell of the cash-reward module: the one object through which its screens are opened,
/// refreshed and closed. It owns the module's bottom, centre and top containers, the mask shown while
/// the module waits for its first login reply and the loading spinner; it keeps the open screens by
/// identifier and a stack of screen objects of which only the top one shows.
/// <para>Screens open only while the module's gate is open (<see cref="RedPacketData.EntryOpen"/>);
/// otherwise every call leaves the game as it was, and a message asked for then is dropped, not
/// queued. The static operations do nothing while the shell's object does not exist.</para>
/// </summary>
public class ViewContoller : MonoBehaviour
{
    /// <summary>The share task of the cash-reward server.</summary>
    public const int ShareTaskId = 50002;

    /// <summary>The draws screen, built once under the bottom container when the gate first opens.</summary>
    public const string ScoreCenterTemplatePath = "Prefabs/ScoreCenterManager";

    /// <summary>Seconds between two rounds of the module's data requests.</summary>
    public const float RefreshSeconds = 300f;

    /// <summary>Seconds after which a shown spinner hides itself.</summary>
    public const float LoadingSeconds = 10f;

    public const string RefreshLogLine = "请求红包各个模块数据";

    private static ViewContoller? _instance;

    /// <summary>The shell; none while its object does not exist.</summary>
    public static ViewContoller? instance => Alive(_instance) ? _instance : null;

    /// <summary>Covers the module while the bridge waits for the first login reply.</summary>
    public GameObject? functionMask;
    /// <summary>Parent of the draws screen and of the wheel screen.</summary>
    public GameObject? bottomContainer;
    /// <summary>Parent of the announcement lines.</summary>
    public GameObject? topContainer;
    /// <summary>Parent of every other screen.</summary>
    public GameObject? centerContainer;
    public GameObject? adjustObj;
    public GameObject? loadingObject;
    public GameObject? marquee;

    /// <summary>The open screens by identifier; exists once <see cref="Initialize"/> ran.</summary>
    public Dictionary<ENUM_VIEWS, UIBaseView>? dicViews;

    /// <summary>The screen stack, last on top; only the top is shown.</summary>
    public readonly List<GameObject> views = new();

    /// <summary>The draws screen once built.</summary>
    public GameObject? scoreCenter;

    private bool _requestStarted;

    public ViewContoller() => _instance = this;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // ---- opening and closing screens ----

    /// <summary>
    /// Opens the screen of <paramref name="id"/> (parameters may be absent): nothing while the gate is
    /// closed; otherwise hides the top screen, builds the screen from its template, initialises it and
    /// registers it under the identifier. A template without a screen component stays built as it is.
    /// </summary>
    public void CreateView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!RedPacketData.EntryOpen()) return;
        BuildView(id, parameters);
    }

    /// <summary>Opens a screen whatever the gate says (the message of a refused login).</summary>
    private void BuildView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?>? parameters)
    {
        var path = ViewTemplates.PathOf(id);
        if (path == null)
        {
            Log.Warning($"ViewContoller: no screen {(int)id}");
            return;
        }
        var parent = id == ENUM_VIEWS.WheelLuckyView ? bottomContainer : centerContainer;
        views.RemoveAll(static v => !Alive(v));
        if (views.Count > 0) views[^1].SetActive(false);
        var go = Instantiate(path, parent ?? gameObject);
        if (go == null)
        {
            // nothing was built: the screen below stays in sight
            if (views.Count > 0) views[^1].SetActive(true);
            return;
        }
        var screen = go.GetComponent<UIBaseView>();
        if (screen == null) return;
        if (parameters != null) screen.InitView(id, parameters);
        else screen.InitView(id);
        if (dicViews != null) dicViews[id] = screen;
    }

    /// <summary>
    /// While the module is open but no login has stood yet (it is being retried), tells the player
    /// the points service is being reached and answers true; otherwise answers false and shows nothing.
    /// The module's buttons ask it before opening a screen that shows the session.
    /// </summary>
    public static bool SayWhileNoSession()
    {
        if (SayWhileRefused()) return true;
        var data = RedPacketData.Instance;
        if (data == null || !Alive(data) || data.IsLogin() || !data.GetRedPacketEntry()) return false;
        ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), RedPacketData.ReachingServiceMessage, 30, "");
        return true;
    }

    /// <summary>
    /// When the server refused the login for this run, tells the player so in the module's message
    /// window (the gate is closed, yet the tap is answered): the server's own text where it sent one,
    /// else <see cref="RedPacketData.LoginRefusedMessage"/>. True when it told.
    /// </summary>
    public static bool SayWhileRefused()
    {
        var data = RedPacketData.Instance;
        var shell = instance;
        if (data == null || !Alive(data) || !data.GetIsBanLogin()) return false;
        if (shell == null || !Alive(shell))
        {
            // the server's text shown as it stands in the tip, which reads markup
            Activities.PopTip.ShowTip(data.Session.loginRefusalText.Length > 0 ? Deepvein.Engine.UI.TextLayout.Escape(data.Session.loginRefusalText) : RedPacketData.LoginRefusedMessage);
            return true;
        }
        var parameters = new Dictionary<string, object?>
        {
            ["title"] = LocalizeUtil.GetText("Text_option_title"),
            ["content"] = data.Session.loginRefusalText.Length > 0 ? data.Session.loginRefusalText : RedPacketData.LoginRefusedMessage,
            ["font"] = "30",
            ["tip"] = "",
        };
        if (data.Session.loginRefusalText.Length > 0) parameters[UIMessageTip.PlainParameter] = "true";
        // one window at a time: a tap while the message shows replaces it rather than stacking a second
        if (Registered(ENUM_VIEWS.MessageTip) is { } open) open.CloseView();
        shell.BuildView(ENUM_VIEWS.MessageTip, parameters);
        return true;
    }

    /// <summary>Opens a screen after a delay in seconds.</summary>
    public void CreateView(ENUM_VIEWS id, float delay, IReadOnlyDictionary<string, object?>? parameters)
    {
        StartCoroutine(DelayedCreate(id, delay, parameters));
    }

    private IEnumerator DelayedCreate(ENUM_VIEWS id, float delay, IReadOnlyDictionary<string, object?>? parameters)
    {
        yield return new WaitForSeconds(delay);
        CreateView(id, parameters);
    }

    /// <summary>The main panel; the points button calls it.</summary>
    public void OpenQuarvelView() => CreateView(ENUM_VIEWS.MAIN_QUARVEL);

    /// <summary>Opens the share screen while the share task is known and not yet done.</summary>
    public void ShowShare()
    {
        var task = RedPacketData.Instance != null && Alive(RedPacketData.Instance) ? RedPacketData.Instance.GetTaskData(ShareTaskId) : null;
        if (task != null && task.status != 1) CreateView(ENUM_VIEWS.Share);
    }

    /// <summary>Puts a screen on the stack unless it is there.</summary>
    public void OpenView(GameObject screen)
    {
        if (!views.Contains(screen)) views.Add(screen);
    }

    /// <summary>Takes a screen off the stack, destroys it and shows the screen below.</summary>
    public void CloseView(GameObject screen)
    {
        if (views.Count == 0) return;
        views.Remove(screen);
        Destroy(screen);
        views.RemoveAll(static v => !Alive(v));
        if (views.Count > 0) views[^1].SetActive(true);
    }

    /// <summary>
    /// Closes everything the module shows, as maintenance closes the module for the run: every screen
    /// of the centre and bottom containers (registered or not; the stack and the registry emptied),
    /// the draws screen's hub, wheel, panels and rules (the draws screen stays built, hidden) and the
    /// common window. Nothing the player could still press is left on screen.
    /// </summary>
    public void CloseAllViews()
    {
        foreach (var container in new[] { centerContainer, bottomContainer })
        {
            if (container == null || !Alive(container)) continue;
            foreach (var child in container.children.ToArray())
                if (child != scoreCenter) Destroy(child);
        }
        views.Clear();
        dicViews?.Clear();
        if (scoreCenter != null && Alive(scoreCenter)) scoreCenter.GetComponent<Activities.ScoreCenterManager>()?.CloseAll();
        CommonWindowManager.Live?.CloseWindow();
    }

    /// <summary>Forgets the registry entry of a screen.</summary>
    public static void RemoveDic(ENUM_VIEWS id) => instance?.dicViews?.Remove(id);

    /// <summary>Redraws a registered screen.</summary>
    public static void RefreshView(ENUM_VIEWS id)
    {
        if (Registered(id) is { } screen) screen.RefreshView();
    }

    /// <summary>Closes a registered screen; nothing when it is not registered.</summary>
    public static void CloseView(ENUM_VIEWS id)
    {
        if (Registered(id) is { } screen) screen.CloseView();
    }

    private static UIBaseView? Registered(ENUM_VIEWS id)
    {
        var map = instance?.dicViews;
        if (map == null || !map.TryGetValue(id, out var screen)) return null;
        if (Alive(screen)) return screen;
        map.Remove(id);
        return null;
    }

    /// <summary>The centre container, or none without a shell.</summary>
    public static GameObject? GetContainer() => instance?.centerContainer;

    /// <summary>True without a shell, or when neither the centre nor the bottom container has a child.</summary>
    public static bool IsNullView()
    {
        var shell = instance;
        if (shell == null) return true;
        return (shell.centerContainer?.childCount ?? 0) == 0 && (shell.bottomContainer?.childCount ?? 0) == 0;
    }

    /// <summary>Whether the first-login screen is registered.</summary>
    public static bool IsOpenRedpack() => instance?.dicViews?.ContainsKey(ENUM_VIEWS.OpenRedpack) == true;

    // ---- messages, spinner, announcements ----

    /// <summary>
    /// Opens the message screen with a title, a text, a font size and a tip line, and an action for its
    /// button when given; nothing without a shell or while the gate is closed.
    /// </summary>
    public static void ShowMessageUI(string title, string content, int font, string tip, Action? callback = null)
    {
        var shell = instance;
        if (shell == null) return;
        var parameters = new Dictionary<string, object?>
        {
            ["title"] = title,
            ["content"] = content,
            ["font"] = font.ToString(CultureInfo.InvariantCulture),
            ["tip"] = tip,
        };
        if (callback != null) parameters["callback"] = callback;
        shell.CreateView(ENUM_VIEWS.MessageTip, parameters);
    }

    /// <summary>
    /// Opens the message screen with a text the server sent: cut to a sane length
    /// (<see cref="RedReply.ServerText"/>) and drawn as plain text, shrunk to fit its box, so markup
    /// in it shows as typed and no length carries it past its window.
    /// </summary>
    public static void ShowServerMessageUI(string title, string serverText, int font)
    {
        var shell = instance;
        if (shell == null) return;
        shell.CreateView(ENUM_VIEWS.MessageTip, new Dictionary<string, object?>
        {
            ["title"] = title,
            ["content"] = RedReply.ServerText(serverText),
            ["font"] = font.ToString(CultureInfo.InvariantCulture),
            ["tip"] = "",
            [UIMessageTip.PlainParameter] = "true",
        });
    }

    /// <summary>Shows the spinner; each call hides it again ten seconds later.</summary>
    public void ShowLoading()
    {
        if (loadingObject != null && Alive(loadingObject)) loadingObject.SetActive(true);
        StartCoroutine(StopLoadingLater());
    }

    private IEnumerator StopLoadingLater()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        StopLoading();
    }

    /// <summary>Hides the spinner.</summary>
    public void StopLoading()
    {
        if (loadingObject != null && Alive(loadingObject)) loadingObject.SetActive(false);
    }

    /// <summary>Runs one announcement line across the top container.</summary>
    public static void ShowUIHorseRace(string content)
    {
        var shell = instance;
        if (shell?.topContainer == null) return;
        UIHorseRace.CreateHorseRace(content, shell.topContainer);
    }

    /// <summary>Sets the countdown of the open message screen.</summary>
    public static void UpdateMessageTime(int interval)
    {
        if (Registered(ENUM_VIEWS.MessageTip) is not UIMessageTip tip) return;
        tip._interval = interval;
        if (!tip._isUpdate)
        {
            tip._isUpdate = true;
            tip.StopAllCoroutines();
        }
    }

    // ---- initialisation and refresh ----

    /// <summary>
    /// Creates the registry of open screens and starts waiting for the gate, after which the draws
    /// screen is built and the module's data refresh begins. Runs once per run.
    /// </summary>
    public void Initialize()
    {
        dicViews ??= new Dictionary<ENUM_VIEWS, UIBaseView>();
        if (_requestStarted) return;
        _requestStarted = true;
        StartCoroutine(RedpackDataRequest());
    }

    /// <summary>Waits, frame by frame, until the gate opens; then builds the draws screen and starts the refresh.</summary>
    private IEnumerator RedpackDataRequest()
    {
        yield return new WaitUntil(RedPacketData.EntryOpen);
        if (bottomContainer != null && Templates.Exists(ScoreCenterTemplatePath))
            scoreCenter = Instantiate(ScoreCenterTemplatePath, bottomContainer);
        else Log.Warning($"ViewContoller: no draws screen '{ScoreCenterTemplatePath}'");
        InitInvokeHttp();
        RedPacketData.Instance?.SendGetExchangeRecordListRequest();
    }

    /// <summary>The module's data requests now and every <see cref="RefreshSeconds"/> seconds.</summary>
    public void InitInvokeHttp() => InvokeRepeating(nameof(InvokeHttp), InvokeHttp, 0f, RefreshSeconds);

    /// <summary>The wall-clock time at which the game was paused (minimised), while it is.</summary>
    private DateTime? _pausedAt;

    /// <summary>
    /// The refresh counts game time, which stands still while the game is paused (minimised): back
    /// after a round's time or more, the module's data is asked for at once, and every
    /// <see cref="RefreshSeconds"/> seconds from then on.
    /// </summary>
    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            _pausedAt = Clock.UtcNow;
            return;
        }
        if (_pausedAt is not { } since) return;
        _pausedAt = null;
        if (!IsInvoking(nameof(InvokeHttp)) || !((Clock.UtcNow - since).TotalSeconds >= RefreshSeconds)) return;
        CancelInvoke(nameof(InvokeHttp));
        InitInvokeHttp();
    }

    /// <summary>One round of the module's nine data requests; each sender applies its own guards.</summary>
    public void InvokeHttp()
    {
        Log.Debug(RefreshLogLine);
        var data = RedPacketData.Instance;
        if (data == null || !Alive(data)) return;
        data.SendGetLimitedCondRequest();
        data.SendGetInvitePrizeRequest();
        data.SendSignDataRequest(true);
        data.SendCheckRequest(WechatManager.GetUnionID(), null);
        data.SendGetVideoBuffRequest(false);
        data.SendGetLevePrizeRequest(0);
        data.SendGetLevePrizeRequest(1);
        data.SendGetInviteRequest();
        data.SendGetTaskListRequest();
    }
}

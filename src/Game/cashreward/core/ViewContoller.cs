using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The view shell of the cash-reward module: the one object through which its screens are opened
/// and closed. Screens open only while the module's entry is open; otherwise every call leaves the
/// game as it was. Its static operations do nothing while the shell's object does not exist.
/// <para>The module's session (the entry gate, its tasks and its periodic refresh) joins with the
/// module's core; until then the entry stays closed.</para>
/// </summary>
public class ViewContoller : MonoBehaviour
{
    /// <summary>The share task of the cash-reward server.</summary>
    public const int ShareTaskId = 50002;

    private static ViewContoller? _instance;

    /// <summary>The shell; none while its object does not exist.</summary>
    public static ViewContoller? instance => Alive(_instance) ? _instance : null;

    /// <summary>Whether the module's entry is open (server reachable, device allowed, logged in).</summary>
    public static Func<bool> EntryOpen { get; set; } = static () => false;

    /// <summary>The status of a server task by identifier, none when the task is not known.</summary>
    public static Func<int, int?> TaskStatus { get; set; } = static _ => null;

    public GameObject? functionMask;
    public GameObject? bottomContainer;
    public GameObject? topContainer;
    public GameObject? centerContainer;
    public GameObject? loadingObject;

    /// <summary>The open screens by identifier; exists once <see cref="Initialize"/> ran.</summary>
    public Dictionary<ENUM_VIEWS, UIBaseView>? dicViews;

    /// <summary>The screen stack, last on top; only the top is shown.</summary>
    public readonly List<GameObject> views = new();

    public ViewContoller() => _instance = this;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Creates the registry of open screens.</summary>
    public void Initialize() => dicViews ??= new Dictionary<ENUM_VIEWS, UIBaseView>();

    /// <summary>
    /// Opens the screen of <paramref name="id"/> (parameters may be absent): nothing while the entry is
    /// closed; otherwise hides the top screen, builds the screen from its template, initialises it and
    /// registers it under the identifier.
    /// </summary>
    public void CreateView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!EntryOpen()) return;
        var path = ViewTemplates.PathOf(id);
        if (path == null)
        {
            Log.Warning($"ViewContoller: no screen {(int)id}");
            return;
        }
        var parent = id == ENUM_VIEWS.WheelLuckyView ? bottomContainer : centerContainer;
        if (views.Count > 0 && Alive(views[^1])) views[^1].SetActive(false);
        var go = Instantiate(path, parent ?? gameObject);
        if (go == null) return;
        var screen = go.GetComponent<UIBaseView>();
        if (screen == null) return;
        if (parameters != null) screen.InitView(id, parameters);
        else screen.InitView(id);
        if (dicViews != null) dicViews[id] = screen;
    }

    /// <summary>Opens the share screen while the share task is known and not yet done.</summary>
    public void ShowShare()
    {
        if (TaskStatus(ShareTaskId) is { } status && status != 1) CreateView(ENUM_VIEWS.Share);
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

    /// <summary>Forgets the registry entry of a screen.</summary>
    public static void RemoveDic(ENUM_VIEWS id) => instance?.dicViews?.Remove(id);

    /// <summary>
    /// Opens the message screen with a title, a text, a font size and a tip line, and an action for its
    /// button when given; nothing without a shell.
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
}

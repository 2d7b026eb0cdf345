using System.Collections;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The draws screen's root: built once by the view shell, it asks for the three draws' data once the
/// player is logged in and shows its panels on request. Panels of other draws plug in by name
/// (<see cref="RegisterPanel"/>): each gets a hidden slot of that name under "Panels".
/// </summary>
public class ScoreCenterManager : MonoBehaviour
{
    /// <summary>The screen template of the draws screen.</summary>
    public const string TemplatePath = "Prefabs/ScoreCenterManager";

    /// <summary>The slot names of the quiz and raid panels, which their tiles show.</summary>
    public const string QuizPanelName = "QuizActivityManager", RaidersPanelName = "RaidersViewaManager";

    private static readonly List<(string Name, Action<GameObject> Build)> PanelBuilders = new();

    public static ScoreCenterManager? Instance;

    public GameObject? _TransformMain;
    public GameObject? _TransformRedpackDial;
    /// <summary>The rules panel of the three draws.</summary>
    public WheelRuleTipManager? _RulePanel;
    /// <summary>The parent of the plugged-in panels.</summary>
    public GameObject? _PanelRoot;

    /// <summary>
    /// Registers a panel of the draws screen: every draws screen built afterwards gets a hidden child
    /// <paramref name="name"/> under its panel root, filled by <paramref name="build"/>. Registering a
    /// name again replaces its builder.
    /// </summary>
    public static void RegisterPanel(string name, Action<GameObject> build)
    {
        PanelBuilders.RemoveAll(p => p.Name == name);
        PanelBuilders.Add((name, build));
    }

    internal static IReadOnlyList<(string Name, Action<GameObject> Build)> Panels => PanelBuilders;

    /// <summary>Forgets a panel's builder (tests).</summary>
    internal static void UnregisterPanel(string name) => PanelBuilders.RemoveAll(p => p.Name == name);

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(WaitForLogin());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Once the player is logged in, the draws' data is asked for once; a refused login ends the wait.</summary>
    private IEnumerator WaitForLogin()
    {
        while (true)
        {
            var record = RedPacketData.Instance;
            if (record != null && Alive(record))
            {
                if (record.GetIsBanLogin()) yield break;
                if (record.IsLogin())
                {
                    SendGameDataRequest();
                    yield break;
                }
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The wheel's, the quiz's and the raid's data, each only while the module gate is open.</summary>
    public void SendGameDataRequest()
    {
        WheelData.SendGetWheelDataRequest();
        QuizData.SendGetQuizRequest();
        RaidersData.SendGetTreasureDataRequest();
    }

    public void StartRed() => SendGameDataRequest();

    /// <summary>Shows the hub.</summary>
    public void OpenMainView() => _TransformMain?.SetActive(true);

    /// <summary>Shows the wheel panel.</summary>
    public void OpenRedpackDial() => _TransformRedpackDial?.SetActive(true);

    /// <summary>Shows a plugged-in panel by name; false when there is none.</summary>
    public bool OpenPanel(string name)
    {
        var slot = _PanelRoot?.FindChild(name);
        if (slot == null)
        {
            Log.Warning($"ScoreCenterManager: no panel '{name}' in the draws screen");
            return false;
        }
        slot.SetActive(true);
        return true;
    }

    /// <summary>Hides the hub, the wheel, every plugged-in panel and the rules.</summary>
    public void CloseAll()
    {
        _TransformMain?.SetActive(false);
        _TransformRedpackDial?.SetActive(false);
        if (_PanelRoot != null)
            foreach (var slot in _PanelRoot.children.ToArray()) slot.SetActive(false);
        _RulePanel?.gameObject.SetActive(false);
    }

    /// <summary>Shows the rules of the wheel (0), the quiz (1) or the raid (2).</summary>
    public void ShowRules(int draw)
    {
        if (_RulePanel == null) return;
        _RulePanel.gameObject.SetActive(true);
        switch (draw)
        {
            case 0: _RulePanel.UpdateDialRuleView(); break;
            case 1: _RulePanel.UpdateQuizRuleView(); break;
            default: _RulePanel.UpdateRaidersRuleView(); break;
        }
    }

    /// <summary>The points pop-up for <paramref name="ap"/> points.</summary>
    public static void ShowTipUI(int ap) => MoneyPopTip.ShowAddMoney(ap);
}

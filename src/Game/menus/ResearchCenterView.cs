using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The research centre: a tree of skills bought level by level with skill points of three colours.
/// The tree's nodes are made once, the first time the window starts, one per slot; a tap on a node
/// slides the detail panel in with that skill's effect, cost and learn button.
/// </summary>
public class ResearchCenterView : BrindleHelper
{
    /// <summary>How far the detail panel slides up when it opens, and down when it closes.</summary>
    public const float InfoPanelTravel = 160f;
    /// <summary>Seconds of that slide.</summary>
    public const float InfoPanelSeconds = 0.5f;

    public Text? greenPointValue;
    public Text? redPointValue;
    public Text? bluePointValue;
    /// <summary>The detail panel (carries <see cref="ResearchCenterBottomView"/>).</summary>
    public GameObject? infoPanel;
    /// <summary>The tree's container.</summary>
    public GameObject? content;
    /// <summary>The tree's slots, each with a <see cref="SkillID"/>.</summary>
    public List<GameObject> skillParents = new();
    /// <summary>The node template (a <see cref="SkillItemView"/> at its root).</summary>
    public Template? skillItem;
    /// <summary>The nodes by skill id.</summary>
    public Dictionary<int, SkillItemView> skillItems = new();
    /// <summary>The detail panel is shown.</summary>
    public bool showFlag;
    /// <summary>The selected skill, 0 for none.</summary>
    public int selectSkillID;
    /// <summary>
    /// The tree's scrolled area. While the detail panel is up the area ends at the panel's top, so
    /// the tree's last row can still be scrolled into sight above the panel.
    /// </summary>
    public RectTransform? treeViewport;
    /// <summary>How much of the bottom of the tree's area the raised panel covers.</summary>
    public float treeCoveredByPanel;

    private float _treeHeight = float.NaN, _treeY;

    private static ResearchDataMgr? Research => ZGameDataMgr._researchMgr;

    protected override void Start() => BuildTree();

    protected override void OnEnable()
    {
        RefreshPointValue();
        if (Research != null) Research.ChangePointNum += RefreshPointValue;
    }

    protected override void OnDisable()
    {
        if (Research != null) Research.ChangePointNum -= RefreshPointValue;
    }

    private void BuildTree()
    {
        if (skillItem == null)
        {
            Log.Warning("ResearchCenterView: the window has no node template; the tree stays empty");
            return;
        }
        foreach (var slot in skillParents)
        {
            var mark = slot.GetComponent<SkillID>();
            if (mark == null)
            {
                Log.Warning($"ResearchCenterView: tree slot '{slot.name}' names no skill; skipped");
                continue;
            }
            int id = mark.skillid;
            if (skillItems.ContainsKey(id))
            {
                Log.Warning($"ResearchCenterView: skill {id} stands twice in the tree; the first node is kept");
                continue;
            }
            var go = Instantiate(skillItem, slot);
            go.transform.localScale = System.Numerics.Vector2.One;
            var node = go.GetComponent<SkillItemView>();
            if (node == null)
            {
                Log.Warning($"ResearchCenterView: the node template '{skillItem.Path}' has no SkillItemView");
                Destroy(go);
                return;
            }
            node.skillID = id;
            var button = go.GetComponent<Button>();
            if (button != null)
            {
                int bound = id;
                button.onClick.AddListener(() => SkillItemClick(bound));
            }
            skillItems[id] = node;
        }
    }

    /// <summary>The three point texts from the model.</summary>
    public void RefreshPointValue()
    {
        var r = Research;
        SetText(greenPointValue, r?.GetSkillpointValue(SkillpointType.green) ?? 0);
        SetText(redPointValue, r?.GetSkillpointValue(SkillpointType.red) ?? 0);
        SetText(bluePointValue, r?.GetSkillpointValue(SkillpointType.blue) ?? 0);
    }

    private static void SetText(Text? t, int value)
    {
        if (t != null) t.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A node's button.</summary>
    public void SkillItemClick(int skillID) => ShowInfo(skillID);

    /// <summary>Slides the detail panel in (once) and shows <paramref name="skillID"/> there, marking its node.</summary>
    public void ShowInfo(int skillID)
    {
        soundManager?.SoundUIClick();
        if (!showFlag)
        {
            showFlag = true;
            Slide(InfoPanelTravel);
            FitTree();
        }
        infoPanel?.GetComponent<ResearchCenterBottomView>()?.SetSkillID(skillID);
        if (selectSkillID != 0 && skillItems.TryGetValue(selectSkillID, out var old)) old.Unselected();
        selectSkillID = skillID;
        if (skillItems.TryGetValue(skillID, out var now)) now.Selected();
    }

    /// <summary>The panel's hide button: slides it out and clears the selection; the panel keeps its skill.</summary>
    public void HideInfo()
    {
        if (showFlag)
        {
            showFlag = false;
            Slide(-InfoPanelTravel);
            FitTree();
        }
        if (selectSkillID != 0 && skillItems.TryGetValue(selectSkillID, out var old)) old.Unselected();
        selectSkillID = 0;
    }

    private void Slide(float dy)
    {
        if (infoPanel == null || !Alive(infoPanel)) return;
        infoPanel.transform.MoveYTo(dy, InfoPanelSeconds).SetRelative();
    }

    /// <summary>The tree's area ends at the raised panel's top, or where it was built while the panel is down.</summary>
    private void FitTree()
    {
        var t = treeViewport;
        if (t == null) return;
        if (float.IsNaN(_treeHeight))
        {
            _treeHeight = t.sizeDelta.Y;
            _treeY = t.anchoredPosition.Y;
        }
        float covered = showFlag ? Math.Clamp(treeCoveredByPanel, 0, _treeHeight) : 0;
        t.sizeDelta = new System.Numerics.Vector2(t.sizeDelta.X, _treeHeight - covered);
        t.anchoredPosition = new System.Numerics.Vector2(t.anchoredPosition.X, _treeY + covered / 2);
        // a tree scrolled to its end when the area grows back stays at its end, with no gap below
        var scroll = t.gameObject.GetComponent<ScrollRect>();
        if (scroll != null) scroll.verticalNormalizedPosition = Math.Clamp(scroll.verticalNormalizedPosition, 0f, 1f);
    }

    /// <summary>The shop button: the shop at its skill-point section.</summary>
    public void OpenSkillpointShop()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenShopView((int)ShopType.SkillPoint);
    }

    /// <summary>Text key of the answer to the reset button.</summary>
    public const string ResetRefusedKey = "ResearchResetRefused";

    /// <summary>The reset button: skills are never reset, and the press says so.</summary>
    public void ResetClick()
    {
        soundManager?.SoundUIClick();
        viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey(ResetRefusedKey));
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}

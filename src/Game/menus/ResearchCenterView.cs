using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>Marks a slot of the research tree with the skill it holds.</summary>
public class SkillID : MonoBehaviour
{
    public int skillid;
}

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
        }
        if (selectSkillID != 0 && skillItems.TryGetValue(selectSkillID, out var old)) old.Unselected();
        selectSkillID = 0;
    }

    private void Slide(float dy)
    {
        if (infoPanel == null || !Alive(infoPanel)) return;
        infoPanel.transform.MoveYTo(dy, InfoPanelSeconds).SetRelative();
    }

    /// <summary>The shop button: the shop at its skill-point section.</summary>
    public void OpenSkillpointShop()
    {
        soundManager?.SoundUIClick();
        viewManager?.OpenShopView((int)ShopType.SkillPoint);
    }

    /// <summary>The reset button: its click and nothing more (skills are never reset).</summary>
    public void ResetClick() => soundManager?.SoundUIClick();

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}

/// <summary>
/// The research centre's detail panel: the selected skill's node, its effect now and at the next
/// level, the cost of the next level and the unlock or upgrade button.
/// </summary>
public class ResearchCenterBottomView : BrindleHelper
{
    public Text? btnText;
    public Text? costText;
    public Text? skillDes;
    /// <summary>The colour of the cost.</summary>
    public Image? costImg;
    /// <summary>Shown while no skill is selected.</summary>
    public GameObject? idleImg;
    /// <summary>The node template of the preview.</summary>
    public Template? item;
    /// <summary>Where the preview stands.</summary>
    public GameObject? itemParent;
    /// <summary>The unlock or upgrade button.</summary>
    public GameObject? btn;
    /// <summary>The cost picture and text together; hidden where there is nothing left to pay for.</summary>
    public GameObject? costGroup;
    /// <summary>The row of the next level, or none.</summary>
    public SkillItemInfo? nextLevelInfo;
    /// <summary>The skill shown, 0 for none.</summary>
    public int skillID;
    /// <summary>The preview node now shown.</summary>
    public GameObject? go;

    private static ResearchDataMgr? Research => ZGameDataMgr._researchMgr;

    protected override void Start()
    {
        InitView();
        RefreshLevel();
    }

    protected override void OnEnable()
    {
        if (Research != null) Research.LevelUpEvent += RefreshLevel;
    }

    protected override void OnDisable()
    {
        if (Research != null) Research.LevelUpEvent -= RefreshLevel;
    }

    /// <summary>Shows another skill; the same one again changes nothing.</summary>
    public void SetSkillID(int id)
    {
        if (id == skillID) return;
        skillID = id;
        InitView();
        RefreshLevel();
    }

    /// <summary>The idle look without a skill; otherwise the cost colour and a fresh preview node.</summary>
    public void InitView()
    {
        if (skillID == 0)
        {
            idleImg?.SetActive(true);
            itemParent?.SetActive(false);
            btn?.SetActive(false);
            costGroup?.SetActive(false);
            if (skillDes != null) skillDes.text = ConfigFileMgr.GetContentByKey("ResearchDes");
            return;
        }
        idleImg?.SetActive(false);
        itemParent?.SetActive(true);
        btn?.SetActive(true);
        costGroup?.SetActive(true);
        var first = LResearchManager.GetSkillItemInfo(skillID, 1);
        if (costImg != null) costImg.sprite = Resources.LoadSprite("Sprites/Icon/" + CostIcon(first?.costType));
        if (go != null && Alive(go)) Destroy(go);
        go = null;
        if (item == null || itemParent == null) return;
        go = Instantiate(item, itemParent);
        go.transform.localScale = System.Numerics.Vector2.One;
        go.transform.localPosition = System.Numerics.Vector2.Zero;
        var node = go.GetComponent<SkillItemView>();
        if (node != null) node.skillID = skillID;
        // the preview shows the skill; it is not a button
        var b = go.GetComponent<Button>();
        if (b != null) b.interactable = false;
    }

    /// <summary>The picture name of a colour's point.</summary>
    public static string CostIcon(SkillpointType? type) => type switch
    {
        SkillpointType.red => "icon_skillpoint_2",
        SkillpointType.blue => "icon_skillpoint_3",
        _ => "icon_skillpoint_1",
    };

    /// <summary>The text of the skill's effect at <paramref name="value"/> percent.</summary>
    public static string EffectText(int skillID, float value) =>
        CommonUtils.FormatByKey("SkillEffectDes" + skillID.ToString(CultureInfo.InvariantCulture), value);

    /// <summary>The effect, cost and button of the current and next level.</summary>
    public void RefreshLevel()
    {
        if (skillID == 0) return;
        int level = Research?.GetSkillLevel(skillID) ?? 0;
        var cur = LResearchManager.GetSkillItemInfo(skillID, level);
        var next = LResearchManager.GetSkillItemInfo(skillID, level + 1);
        nextLevelInfo = next;
        if (cur != null && next != null)
        {
            SetCost(next.costValue);
            if (btnText != null) btnText.text = ConfigFileMgr.GetContentByKey("Upgrade");
            SetDes(EffectText(skillID, cur.effectValue) + "\n<color=red>"
                + CommonUtils.FormatByKey("SkillNextEffect", next.effectValue) + "</color>");
        }
        else if (cur != null)
        {
            btn?.SetActive(false);
            costGroup?.SetActive(false);
            SetDes(EffectText(skillID, cur.effectValue) + "\n<color=red>" + ConfigFileMgr.GetContentByKey("ResearchMaxLevel") + "</color>");
        }
        else if (next == null)
        {
            // a skill without rows: nothing to show
        }
        else if (next.effectType == ResearchPromote.None)
        {
            btn?.SetActive(false);
            costGroup?.SetActive(false);
            SetDes(ConfigFileMgr.GetContentByKey("SkillToBeOpen"));
        }
        else
        {
            SetCost(next.costValue);
            if (btnText != null) btnText.text = ConfigFileMgr.GetContentByKey("Unlock");
            if ((Research?.GetSkillLevel(next.condSkillID) ?? 0) < next.confSkillLevel) btn?.SetActive(false);
            SetDes(EffectText(skillID, next.effectValue));
        }
    }

    private void SetCost(int value)
    {
        if (costText != null) costText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void SetDes(string text)
    {
        if (skillDes != null) skillDes.text = text;
    }

    /// <summary>
    /// The unlock or upgrade button: pays the next level's points and raises the level, or prompts
    /// "NoEnoughSkillpoint" when the points fall short.
    /// </summary>
    public void BtnClick()
    {
        soundManager?.SoundUIClick();
        var r = Research;
        if (r == null || skillID == 0)
        {
            Log.Warning("ResearchCenterBottomView: no research model or no skill selected; nothing learned");
            return;
        }
        var result = r.LearnSkill(skillID);
        switch (result)
        {
            case SkillLearnResult.Learned:
                soundManager?.SoundLevelUp();
                break;
            case SkillLearnResult.NotEnoughPoints:
                viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughSkillpoint"));
                break;
            default:
                Log.Info($"ResearchCenterBottomView: skill {skillID} cannot be learned now ({result})");
                break;
        }
    }
}

/// <summary>A node of the research tree: the skill's picture, its level as stars and its marks.</summary>
public class SkillItemView : BrindleHelper
{
    public const int StarCount = 5;

    public int skillID;
    /// <summary>The level display, shown once learned.</summary>
    public GameObject? unlockPanel;
    public Image?[] stars = new Image?[StarCount];
    public Text? curLevel;
    /// <summary>The selection mark.</summary>
    public GameObject? selectImg;
    /// <summary>The can-be-unlocked mark.</summary>
    public GameObject? lightImg;
    public Image? mineIcon;
    public Image? skillBg;
    public Image? levelBg;
    /// <summary>The can-be-upgraded mark.</summary>
    public GameObject? upgrageImg;

    private static ResearchDataMgr? Research => ZGameDataMgr._researchMgr;

    protected override void Start()
    {
        InitView();
        RefreshLevel();
        RefreshUnpgradImg();
    }

    protected override void OnEnable()
    {
        var r = Research;
        if (r == null) return;
        r.ChangePointNum += RefreshUnpgradImg;
        r.LevelUpEvent += RefreshLevel;
        // another skill's level can meet this one's prerequisite
        r.LevelUpEvent += RefreshUnpgradImg;
    }

    protected override void OnDisable()
    {
        var r = Research;
        if (r == null) return;
        r.ChangePointNum -= RefreshUnpgradImg;
        r.LevelUpEvent -= RefreshLevel;
        r.LevelUpEvent -= RefreshUnpgradImg;
    }

    public void Selected() => selectImg?.SetActive(true);

    public void Unselected() => selectImg?.SetActive(false);

    private static Sprite? Pic(string name) => Resources.LoadSprite("Sprites/Research/" + name);

    /// <summary>The colours of the skill's first level and its picture.</summary>
    public void InitView()
    {
        var row1 = LResearchManager.GetSkillItemInfo(skillID, 1);
        string colour = row1?.costType switch
        {
            SkillpointType.red => "red",
            SkillpointType.blue => "blue",
            _ => "green",
        };
        if (skillBg != null) skillBg.sprite = Pic("tech_item_bg_" + colour);
        if (levelBg != null) levelBg.sprite = Pic("star_bg_" + colour);
        if (mineIcon != null)
            mineIcon.sprite = Pic(row1 != null && row1.effectType != ResearchPromote.None
                ? "skill_" + skillID.ToString(CultureInfo.InvariantCulture)
                : "skill_tobeopen");
    }

    /// <summary>The stars and level text once learned; the unlock mark before.</summary>
    public void RefreshLevel()
    {
        int level = Research?.GetSkillLevel(skillID) ?? 0;
        if (level == 0)
        {
            unlockPanel?.SetActive(false);
            var row1 = LResearchManager.GetSkillItemInfo(skillID, 1);
            bool open = row1 != null && row1.effectType != ResearchPromote.None
                && (Research?.GetSkillLevel(row1.condSkillID) ?? 0) >= row1.confSkillLevel;
            lightImg?.SetActive(open);
            Dim(!open);
            return;
        }
        Dim(false);
        lightImg?.SetActive(false);
        unlockPanel?.SetActive(true);
        if (curLevel != null) curLevel.text = "LV." + level.ToString(CultureInfo.InvariantCulture);
        int shown = (level + 1) / 2;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            bool on = i < shown;
            star.gameObject.SetActive(on);
            if (on) star.sprite = Pic(level % 2 == 1 && i == (level - 1) / 2 ? "img_star_half" : "img_star");
        }
    }

    private static readonly Color Locked = new(0.62f, 0.62f, 0.66f, 1f);

    /// <summary>A skill that cannot be started yet is drawn greyed.</summary>
    private void Dim(bool locked)
    {
        var c = locked ? Locked : Color.white;
        if (skillBg != null) skillBg.color = c;
        if (mineIcon != null) mineIcon.color = c;
    }

    /// <summary>
    /// The upgrade mark: shown exactly when the learn button would succeed now (the next level exists,
    /// is open, its prerequisite is met and its points are there).
    /// </summary>
    public void RefreshUnpgradImg()
    {
        if (upgrageImg == null) return;
        upgrageImg.SetActive(false);
        var r = Research;
        if (r == null) return;
        if (r.CanLearn(skillID) == SkillLearnResult.Learned) upgrageImg.SetActive(true);
    }
}

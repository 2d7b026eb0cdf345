using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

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

    /// <summary>Text key of the line under a skill whose prerequisite is not met yet ({0} = the level it waits for).</summary>
    public const string PrerequisiteKey = "SkillNeedsLevel";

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
            bool waits = (Research?.GetSkillLevel(next.condSkillID) ?? 0) < next.confSkillLevel;
            if (waits) btn?.SetActive(false);
            // without its button the panel says what the skill waits for
            SetDes(EffectText(skillID, next.effectValue) + (waits
                ? "\n<color=red>" + CommonUtils.FormatByKey(PrerequisiteKey, next.confSkillLevel) + "</color>"
                : ""));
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

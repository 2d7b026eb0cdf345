using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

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

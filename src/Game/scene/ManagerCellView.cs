/*
 * Draws one row of the manager list and handles its assign and sell buttons. ManagersListView sets
 * the manager and target station right after instantiating the row, and Start then fills the
 * widgets with texts and paths from ManagerCard. A click on assign changes the station's data
 * first, then hands the row to the dialog hub. The list moves rows between slot and list and calls
 * RefreshBtnText again, so the buttons follow the manager's current assignment.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>One manager of the list: the card texts, the assign button and, while free, the sell button.</summary>
public class ManagerCellView : BrindleHelper
{
    public ManagerItem? managerInfo;
    /// <summary>The list's target station (not a row number).</summary>
    public int index;

    public Text? nameText;
    public Text? rankText;
    public Image? portrait;
    public Image? rankMark;
    public Image? skillIcon;
    public Text? skillText;
    public Text? durationText;
    public Button? assignBtn;
    public Text? btnText;
    public Image? assignImage;
    public GameObject? sellBtn;

    protected override void Start() => InitView();

    /// <summary>
    /// Leaves the widgets untouched while no manager is set, so managerInfo must be filled in
    /// before Start runs. Each widget is optional.
    /// </summary>
    public void InitView()
    {
        if (managerInfo == null) return;
        var m = managerInfo;
        if (nameText != null) nameText.text = ManagerCard.Name(m);
        if (rankText != null)
        {
            rankText.text = ManagerCard.RankText(m);
            rankText.color = RankColour(m._title);
        }
        SetSprite(portrait, ManagerCard.PortraitPath(m));
        SetSprite(rankMark, RankMarkPath(m._title));
        SetSprite(skillIcon, ManagerCard.SkillIconPath(m._bufKind));
        if (skillText != null) skillText.text = ManagerCard.SkillText(m);
        if (durationText != null) durationText.text = ManagerCard.DurationText(m);
        RefreshBtnText();
    }

    /// <summary>
    /// Takes a path below "Sprites/": "UI/rank_junior" loads "Sprites/UI/rank_junior". When nothing
    /// loads, the image's whole object is hidden rather than left showing an old picture.
    /// </summary>
    internal static void SetSprite(Image? img, string path)
    {
        if (img == null) return;
        var s = Resources.LoadSprite("Sprites/" + path);
        img.sprite = s;
        img.gameObject.SetActive(s != null);
    }

    /// <summary>The rank mark: one, two or three stars on a ribbon.</summary>
    public static string RankMarkPath(EManagerTitle title) => title switch
    {
        EManagerTitle.JuniorTitle => "UI/rank_junior",
        EManagerTitle.MediumTitle => "UI/rank_medium",
        EManagerTitle.SeniorTitle => "UI/rank_senior",
        _ => "",
    };

    /// <summary>
    /// Juniors share the fallback colour with any unlisted title, whereas RankMarkPath gives such a
    /// title an empty path.
    /// </summary>
    public static Color RankColour(EManagerTitle title) => title switch
    {
        EManagerTitle.SeniorTitle => Color.FromHex("#C9860A"),
        EManagerTitle.MediumTitle => Color.FromHex("#5A6E8A"),
        _ => Color.FromHex("#A0522D"),
    };

    /// <summary>"Unassign" for an assigned manager, else "Assign"; the sell button only while free.</summary>
    public void RefreshBtnText()
    {
        if (managerInfo == null) return;
        bool assigned = managerInfo._assignObjectID != 0;
        if (btnText != null) btnText.text = ConfigFileMgr.GetContentByKey(assigned ? "Unassign" : "Assign");
        // A sprite that fails to load keeps the present picture, so the button stays visible.
        if (assignImage != null)
            assignImage.sprite = Resources.LoadSprite(assigned ? "Sprites/UI/btn_yellow" : "Sprites/UI/btn_green") ?? assignImage.sprite;
        sellBtn?.SetActive(!assigned);
    }

    /// <summary>Assigns the manager to the list's target, or frees the target when it runs it.</summary>
    public void AssignClick()
    {
        soundManager?.SoundUIClick();
        if (managerInfo == null) return;
        var mine = mainView?.area ?? MineType.Gold;
        var station = ZGameDataMgr.GetStationManagers(managerInfo._type);
        if (station == null)
        {
            Log.Warning($"ManagerCellView: no {managerInfo._type} managers in this run; nothing is assigned");
            return;
        }
        // Unassigning names only the mine and target, not the manager. This fits because
        // InitManagers lists no manager who runs another station.
        if (managerInfo._assignObjectID != 0) station.UnassignedManager(mine, index);
        else station.AssignedManager(mine, managerInfo, index);
        // Runs after the assignment, since the redraw reads _assignObjectID.
        var hub = viewManager;
        if (hub != null) hub.RefreshManagerList(managerInfo._type, gameObject, index);
        else Log.Warning("ManagerCellView: no dialog hub in this scene; the station's slot is not refreshed");
        // Reached even without a hub, but not after the early returns above.
        guideController?.DoNextGuide();
    }

    /// <summary>
    /// Sells nothing itself: it opens the sell window, passing the row along with the manager.
    /// </summary>
    public void SellClick()
    {
        soundManager?.SoundUIClick();
        if (managerInfo != null) viewManager?.OpenSellManagerWin(managerInfo, gameObject);
    }
}

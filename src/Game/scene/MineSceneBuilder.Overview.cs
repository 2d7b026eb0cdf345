/*
 * Lays out the mine overview window and the two cell designs its lists use. The cells are
 * registered as templates first, because the view is then given both through Templates.Get. The
 * window stacks three totals, a scrolled area, a hint and an activate-all button; the scrolled
 * area has one slot for the warehouse, one for the elevator and a vertical group for the shafts.
 * No cell is placed while building: the view receives the templates and the empty containers. The
 * root ends inactive on the ViewManager and is opened from the head-up Overview button.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

/// <summary>The mine overview window and its two cell templates.</summary>
public static partial class MineSceneBuilder
{
    /// <summary>
    /// These paths are the keys for both registering and fetching the templates, so the two uses
    /// must stay the same.
    /// </summary>
    public const string OverviewCellTemplatePath = "Prefabs/Overview/OverviewCell";
    public const string OverviewCellUnassignedTemplatePath = "Prefabs/Overview/OverviewCellUnassigned";

    /// <summary>
    /// Templates, slots, headings and the row spacing share this cell size. A taller cell also
    /// needs the fixed heading offsets 280 and 550 in BuildOverviewWindow moved, as they are not
    /// derived from it.
    /// </summary>
    private const float OverviewCellW = 880f, OverviewCellH = 190f;
    private const float OverviewHeadH = 60f;
    private static readonly Color OverviewInk = Color.FromHex("#5A3A1E");

    /// <summary>
    /// Needs the canvas, the ViewManager and the head-up Overview button to exist in ctx already,
    /// because it attaches to all three.
    /// </summary>
    private static void BuildOverviewWindow(MineSceneParts ctx)
    {
        // A path that is already registered keeps its builder, so running this again does not
        // register it twice. Both registrations must come before the Templates.Get calls below.
        if (!Templates.Exists(OverviewCellTemplatePath)) Templates.Register(OverviewCellTemplatePath, BuildOverviewCell);
        if (!Templates.Exists(OverviewCellUnassignedTemplatePath)) Templates.Register(OverviewCellUnassignedTemplatePath, BuildOverviewCellUnassigned);

        var (go, p, close) = Window("ManagerOverview", ctx.Canvas, new Vector2(1000, 1560), new Vector2(0, 60), "Overview", WindowStyle.OverviewPlate);
        var view = go.AddComponent<MineOverviewView>();
        view.overviewCell = Templates.Get(OverviewCellTemplatePath);
        view.overviewCell2 = Templates.Get(OverviewCellUnassignedTemplatePath);
        close.onClick.AddListener(view.Close);

        // the output of each stage, warehouse first as in the lists below
        (string key, string icon)[] totals = { ("OverviewWarehouse", "Icon/icon_loading_ware"), ("OverviewElevator", "Icon/icon_loading_ele"), ("OverviewShafts", "Icon/icon_mining") };
        var values = new Text[totals.Length];
        for (int i = 0; i < totals.Length; i++)
        {
            // The centres fall at x -300, 0 and 300; with plates 290 wide that leaves a gap of 10
            // between neighbours.
            var plate = UIFactory.Image("Total" + (i + 1), p, new Vector2(290, 150), new Vector2(-300 + i * 300, 555), S("Overview/total_plate"));
            plate.raycastTarget = false;
            var pg = plate.gameObject;
            UIFactory.Image("Icon", pg, new Vector2(76, 76), new Vector2(-92, 24), S(totals[i].icon)).raycastTarget = false;
            var caption = UIFactory.Text("Caption", pg, "", 28, new Vector2(170, 50), new Vector2(38, 26), TextAnchor.MiddleLeft, Color.FromHex("#FFE3A8"));
            caption.resizeTextForBestFit = true;
            caption.gameObject.AddComponent<i18n>().m_tag = totals[i].key;
            // The value starts as a zero rate and is kept in the array, so that the view can be
            // given it after the loop; the caption needs only its tag.
            var value = UIFactory.Text("Value", pg, "0 " + UpgradeCellView.PerSecond, 36, new Vector2(260, 56), new Vector2(0, -36), TextAnchor.MiddleCenter, Color.white);
            value.fontStyle = FontStyle.Bold;
            value.resizeTextForBestFit = true;
            value.gameObject.AddComponent<Outline>();
            values[i] = value;
        }
        // The fields pair with the totals array by index: 0 warehouse, 1 elevator, 2 shafts.
        // Reordering the array would move captions and icons to other fields, so change both
        // together.
        view.transportation1 = values[0];
        view.transportation2 = values[1];
        view.transportation3 = values[2];

        // the scrolled lists
        var (_, content) = ScrollArea(p, new Vector2(900, 960), new Vector2(0, -10), 900,
            contentHeight: MineOverviewView.FixedContentHeight + MineOverviewView.ShaftRowHeight);
        // The content starts tall enough for the fixed sections and a single shaft row, and the
        // view keeps its transform next to the containers set below.
        view.scrollContent = content.transform;

        // from the top: a head and a cell for the warehouse and for the elevator, then the head of the shafts and their rows
        OverviewSectionHead(content, "OverviewWarehouse", "Icon/icon_loading_ware", 10);
        // Offsets count down from the content's top. The warehouse head takes 10 to 70 and its
        // cell 75 to 265, so the elevator head at 280 follows after a gap of 15; the same step of
        // 270 leads to the shaft head at 550.
        view.content1 = OverviewSlot("Content1", content, 10 + OverviewHeadH + 5);
        OverviewSectionHead(content, "OverviewElevator", "Icon/icon_loading_ele", 280);
        view.content2 = OverviewSlot("Content2", content, 280 + OverviewHeadH + 5);
        OverviewSectionHead(content, "OverviewShafts", "Icon/icon_mining", 550);
        var rows = new GameObject("Content3", content);
        // The shaft head ends at 610, so FixedContentHeight has to be at least that or the first
        // row would overlap it.
        TopAnchor(rows.transform, -MineOverviewView.FixedContentHeight);
        rows.transform.sizeDelta = new Vector2(OverviewCellW, MineOverviewView.ShaftRowHeight);
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.childAlignment = TextAnchor.UpperCenter;
        // Spacing is the row height less the cell height, so cell plus gap adds up to exactly one
        // ShaftRowHeight. That keeps the rows in step with a content height reckoned in whole
        // rows, as long as the cells keep their height of 190.
        layout.spacing = MineOverviewView.ShaftRowHeight - OverviewCellH;
        view.content3 = rows;

        // a hint shown only on a Simplified Chinese system
        var bottom = UIFactory.Text("Bottom", p, "", 30, new Vector2(860, 46), new Vector2(0, -522), TextAnchor.MiddleCenter, OverviewInk);
        bottom.gameObject.AddComponent<i18n>().m_tag = "OverviewTip";
        view.bottom = bottom.gameObject;

        var all = UIFactory.Button("ActivateAllButton", p, new Vector2(460, 124), new Vector2(0, -640), S("UI/btn_yellow"));
        all.onClick.AddListener(() => view.ActivateAll());
        var allLabel = UIFactory.Text("Text", all.gameObject, "", 44, new Vector2(420, 110), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white);
        allLabel.fontStyle = FontStyle.Bold;
        allLabel.resizeTextForBestFit = true;
        allLabel.gameObject.AddComponent<Outline>();
        allLabel.gameObject.AddComponent<i18n>().m_tag = "ActivateAll";

        go.SetActive(false);
        // The ViewManager gets the root before the head-up button is bound to OpenManagerOverview,
        // so the window is in place by the time a click can arrive.
        ctx.ViewManager.managerOverview = go;
        ctx.Hud.Overview.onClick.AddListener(ctx.ViewManager.OpenManagerOverview);
    }

    /// <summary>
    /// Draws one heading strip, with top given as a positive distance below the content's upper
    /// edge and negated for TopAnchor. The key serves twice, as the suffix of the object's name and
    /// as the label's translation tag.
    /// </summary>
    private static void OverviewSectionHead(GameObject content, string key, string icon, float top)
    {
        var head = UIFactory.Image("Head_" + key, content, new Vector2(OverviewCellW, OverviewHeadH), default, S("Overview/section_header"));
        head.raycastTarget = false;
        TopAnchor(head.transform, -top);
        var hg = head.gameObject;
        UIFactory.Image("Icon", hg, new Vector2(72, 72), new Vector2(-OverviewCellW / 2 + 56, 2), S(icon)).raycastTarget = false;
        // Sums are taken from the strip's left edge at -440: the icon is centred at -384 and ends
        // at -348, and the label, 600 wide around -30, starts at -330. Adding half the width (300)
        // is what places the label by its left side.
        var label = UIFactory.Text("Label", hg, "", 34, new Vector2(600, OverviewHeadH), new Vector2(-OverviewCellW / 2 + 110 + 300, 0), TextAnchor.MiddleLeft, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.gameObject.AddComponent<Outline>();
        label.gameObject.AddComponent<i18n>().m_tag = key;
    }

    /// <summary>The container of a single cell: the cell sits at its centre.</summary>
    private static GameObject OverviewSlot(string name, GameObject content, float top)
    {
        var slot = new GameObject(name, content);
        var t = slot.transform;
        t.sizeDelta = new Vector2(OverviewCellW, OverviewCellH);
        TopAnchor(t, -top);
        // The pivot moves to the middle after TopAnchor, so the position has to be set again for
        // the centre. With top 75 the centre lies at -75 - 95 = -170, and the slot still covers 75
        // to 265. Setting the pivot alone would shift the slot.
        t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = new Vector2(0, -top - OverviewCellH / 2);
        return slot;
    }

    /// <summary>A station with its manager: portrait, name and rank, station line, skill, count-down and skill button.</summary>
    private static void BuildOverviewCell(GameObject go)
    {
        // The builder fills the object it is handed instead of creating one, which is the shape
        // Templates.Register takes. Portrait, texts and skill icon are left blank and passed to
        // the OverviewCellView.
        go.transform.sizeDelta = new Vector2(OverviewCellW, OverviewCellH);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("Overview/cell_frame");
        bg.SliceWhenBordered();
        bg.raycastTarget = false;
        var v = go.AddComponent<OverviewCellView>();

        var head = UIFactory.Image("Head", go, new Vector2(150, 150), new Vector2(-350, 0));
        head.raycastTarget = false;
        v.head = head;

        // Left edge shared by the text lines. Each text is placed by its centre, so half its width
        // is added: the name, 330 wide, sits at left + 165 and the effect, 520 wide, at left +
        // 260, and both start at -260, just right of the portrait's edge at -275.
        const float left = -260f;
        var name = UIFactory.Text("Name", go, "", 36, new Vector2(330, 50), new Vector2(left + 165, 52), TextAnchor.MiddleLeft, OverviewInk);
        name.fontStyle = FontStyle.Bold;
        name.resizeTextForBestFit = true;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        v.name = name;
        var rank = UIFactory.Image("TitlePlate", go, new Vector2(130, 44), new Vector2(left + 400, 52), S("Station/value_plate"));
        rank.raycastTarget = false;
        var title = UIFactory.Text("Title", rank.gameObject, "", 26, new Vector2(120, 40), default, TextAnchor.MiddleCenter, Color.FromHex("#FFD34D"));
        title.fontStyle = FontStyle.Bold;
        v.title = title;

        var info = UIFactory.Text("Info", go, "", 30, new Vector2(330, 46), new Vector2(left + 165, 2), TextAnchor.MiddleLeft, OverviewInk);
        info.resizeTextForBestFit = true;
        v.info = info;
        // the output's plate ends short of the skill button, so its figure never runs under it
        var panel = UIFactory.Image("ExtractionPanel", go, new Vector2(170, 48), new Vector2(left + 420, 2), S("Station/value_plate"));
        // The plate spans x 75 to 245 and the skill button starts at 250, so there are only 5
        // units to spare before the two meet.
        panel.raycastTarget = false;
        UIFactory.Image("Icon", panel.gameObject, new Vector2(52, 52), new Vector2(-67, 2), S("Icon/icon_extraction")).raycastTarget = false;
        var extraction = UIFactory.Text("Extraction", panel.gameObject, "", 26, new Vector2(124, 44), new Vector2(18, 0), TextAnchor.MiddleCenter, Color.white);
        extraction.horizontalOverflow = HorizontalWrapMode.Overflow;
        extraction.fontStyle = FontStyle.Bold;
        extraction.resizeTextForBestFit = true;
        v.extraction = extraction;
        v.extractionPanel = panel.gameObject;

        var effect = UIFactory.Text("Effect", go, "", 28, new Vector2(520, 46), new Vector2(left + 260, -50), TextAnchor.MiddleLeft, Color.FromHex("#2E7D1E"));
        effect.fontStyle = FontStyle.Bold;
        effect.resizeTextForBestFit = true;
        v.effect = effect;

        // the skill button with the skill's icon, the count-down on a dark plate below it
        v.buttonOn = S("UI/btn_green");
        // The view holds both button sprites, so it can swap them itself; the button is created
        // with the green one.
        v.buttonOff = S("UI/btn_grey");
        var btn = UIFactory.Button("BufButton", go, new Vector2(170, 104), new Vector2(335, 24), v.buttonOn);
        btn.onClick.AddListener(v.BuffClick);
        v.bufBtn = btn;
        var icon = UIFactory.Image("Icon", btn.gameObject, new Vector2(80, 80), new Vector2(0, 4));
        icon.raycastTarget = false;
        v.icon = icon;
        // the count-down's plate stays inside the cell's right edge
        var plate = UIFactory.Image("DurationPlate", go, new Vector2(220, 44), new Vector2(324, -58), S("Station/value_plate"));
        // Centred at 324 and 220 wide, the plate ends at 434, while the cell's edge is at 440.
        plate.raycastTarget = false;
        var duration = UIFactory.Text("Duration", plate.gameObject, "", 24, new Vector2(206, 40), default, TextAnchor.MiddleCenter, Color.white);
        duration.horizontalOverflow = HorizontalWrapMode.Overflow;
        duration.fontStyle = FontStyle.Bold;
        duration.resizeTextForBestFit = true;
        v.duration = duration;
    }

    /// <summary>A station without a manager: the empty manager slot and the station's floor and level.</summary>
    private static void BuildOverviewCellUnassigned(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(OverviewCellW, OverviewCellH);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("Overview/cell_empty");
        bg.SliceWhenBordered();
        bg.raycastTarget = false;
        var v = go.AddComponent<OverviewCellUnassignedView>();

        // the vacant ring without the hire badge: the cell takes no tap, so nothing in it invites one
        var slot = UIFactory.Image("Slot", go, new Vector2(140, 140), new Vector2(-350, 0), S("Station/manager_slot_vacant"));
        slot.raycastTarget = false;
        slot.color = new Color(1, 1, 1, 0.75f);
        // At 560 wide around x 20 the name starts at -260, the same left edge as in the cell with
        // a manager, so names line up when both kinds stand in one list.
        var name = UIFactory.Text("Name", go, "", 36, new Vector2(560, 56), new Vector2(20, 26), TextAnchor.MiddleLeft, OverviewInk);
        name.fontStyle = FontStyle.Bold;
        name.resizeTextForBestFit = true;
        v.name = name;
        var hint = UIFactory.Text("NoManager", go, "", 28, new Vector2(560, 46), new Vector2(20, -30), TextAnchor.MiddleLeft, Color.FromHex("#8A6A4A"));
        // The hint's wording hangs on its tag alone, so only the name is handed to the view.
        hint.gameObject.AddComponent<i18n>().m_tag = "OverviewNoManager";
    }
}

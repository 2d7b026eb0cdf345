/*
 * Registers a scene whose builder lays out a single tall panel of sample widgets by code. Register
 * only stores the builder; Build runs when that scene is loaded and makes a canvas, a background
 * and the panel, then hangs the widgets on the panel from top to bottom. Positions are offsets in
 * canvas units with y pointing up, so each later block has a lower y. Object names form the lookup
 * paths, such as Gallery/Panel/List/Content/Row0/Go, so renaming an object breaks lookups by its
 * path.
 */
using System.Numerics;
using Deepvein.Engine.UI;

namespace Deepvein.Engine;

/// <summary>
/// A screen with one of every widget, for the engine's tests and the window smoke run; the game's
/// own screens never lead here. Start it with --scene widgets.
/// </summary>
public static class WidgetGallery
{
    public const string SceneName = "widgets";

    /// <summary>
    /// The scene handed to the builder is ignored, since Build creates its own root canvas.
    /// Registering again under this name replaces the earlier builder.
    /// </summary>
    public static void Register(EngineRuntime rt) => rt.Scenes.Register(SceneName, _ => Build());

    /// <summary>
    /// Prefixes the UI sprite folder, so "panel" loads "Sprites/UI/panel". The result may be null
    /// and is passed on unchecked.
    /// </summary>
    private static Sprite? S(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    public static void Build()
    {
        var canvas = UIFactory.Canvas("Gallery");
        UIFactory.Image("Background", canvas, UIGeometry.ReferenceSize, color: Color.FromHex("#3A2A1E")).raycastTarget = false;

        var panel = UIFactory.Image("Panel", canvas, new Vector2(1000, 1840), new Vector2(0, 0), S("panel"));
        panel.type = ImageType.Sliced;
        var root = panel.gameObject;
        UIFactory.Text("Title", root, "Widgets", 64, new Vector2(900, 90), new Vector2(0, 850), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;

        // Filled bars at 0, 0.5 and 1, and a radial one.
        float[] fills = { 0f, 0.5f, 1f };
        for (int i = 0; i < fills.Length; i++)
        {
            // Frames sit at y 740, 664 and 588: a step of 76 leaves 20 between frames 56 high. The
            // radial image below shares the middle row's y of 664.
            var frame = UIFactory.Image("BarFrame" + i, root, new Vector2(560, 56), new Vector2(-150, 740 - i * 76), S("progress_frame"));
            frame.type = ImageType.Sliced;
            var fill = UIFactory.Image("Fill", frame.gameObject, new Vector2(540, 40), default, S("progress_fill"));
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = fills[i];
            // The share is shown as a whole percentage, so 0.5 reads "50%".
            UIFactory.Text("Label", frame.gameObject, $"{fills[i] * 100:0}%", 34, new Vector2(540, 56), color: Color.white).gameObject.AddComponent<Outline>();
        }
        var radial = UIFactory.Image("Radial", root, new Vector2(170, 170), new Vector2(330, 664), Resources.LoadSprite("Sprites/Icons/coin"));
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = FillOrigin.RadialTop;
        radial.fillAmount = 0.7f;

        // Coloured and grey buttons.
        string[] buttons = { "btn_green", "btn_yellow", "btn_red", "btn_grey" };
        string[] labels = { "Upgrade", "Hire", "Sell", "Locked" };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Centres run -345, -115, 115, 345; a step of 230 leaves 10 between buttons 220 wide.
            // Sprites and labels are paired by index, so both arrays need the same length.
            var b = UIFactory.Button("Button" + i, root, new Vector2(220, 96), new Vector2(-345 + i * 230, 480), S(buttons[i]), labels[i], 38);
            b.GetComponentInChildren<Text>()!.color = Color.white;
            b.GetComponentInChildren<Text>()!.gameObject.AddComponent<Outline>();
        }
        var greyed = UIFactory.Button("GreyedGreen", root, new Vector2(300, 96), new Vector2(-300, 370), S("btn_green"), "Not enough", 36);
        greyed.interactable = false;
        // The grey look is set on the image separately from interactable, which is set on the
        // button.
        greyed.GetComponent<Image>()!.grey = true;
        greyed.GetComponentInChildren<Text>()!.color = Color.white;
        var field = UIFactory.InputField("Field", root, new Vector2(480, 96), new Vector2(190, 370), S("slot_well"), "Type here 输入", 38,
            color: Color.white);
        field.GetComponent<Image>()!.type = ImageType.Sliced;
        field.characterLimit = 24;

        // Wrapped Chinese and English text with a colour tag.
        var zh = UIFactory.Text("Chinese", root, "矿井升级后，每位矿工的产量提高<color=#D0302A>25%</color>，电梯运载能力同步提升。", 38,
            new Vector2(440, 200), new Vector2(-240, 210), TextAnchor.UpperLeft, Color.FromHex("#3B2A1A"));
        zh.horizontalOverflow = HorizontalWrapMode.Wrap;
        UIFactory.Text("English", root, "Upgrade the shaft: every miner digs <color=#1E8A3C>+25%</color> more ore, and the elevator carries more too.", 36,
            new Vector2(440, 200), new Vector2(240, 210), TextAnchor.UpperLeft, Color.FromHex("#3B2A1A"));

        // Toggles and a slider.
        var group = UIFactory.Rect("Toggles", root, new Vector2(600, 80), new Vector2(-170, 60)).AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            var bg = UIFactory.Image("Toggle" + i, group.gameObject, new Vector2(110, 60), new Vector2(-200 + i * 150, 0), S("toggle_off"));
            var mark = UIFactory.Image("On", bg.gameObject, new Vector2(110, 60), default, S("toggle_on"));
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = mark;
            t.group = group;
            // Only the middle toggle is asked to be on. The mark's visibility is then read back
            // from the toggle, so the two agree at the start.
            t.isOn = i == 1;
            mark.gameObject.SetActive(t.isOn);
        }
        var track = UIFactory.Image("Slider", root, new Vector2(340, 36), new Vector2(300, 60), S("slider_track"));
        track.type = ImageType.Sliced;
        var slider = track.gameObject.AddComponent<Slider>();
        var handle = UIFactory.Image("Handle", track.gameObject, new Vector2(64, 64), default, S("slider_handle"));
        slider.handleRect = handle.transform;
        slider.value = 0.35f;

        // A list of 50 rows, scrolled and clipped by its mask.
        var view = UIFactory.Image("List", root, new Vector2(900, 700), new Vector2(0, -460), S("row"), new Color(1, 1, 1, 0.35f));
        view.type = ImageType.Sliced;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.gameObject);
        // Anchored across the view's top edge with a top pivot, the content takes the view's width
        // and grows downwards as rows are added.
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(16, 16, 16, 16);
        layout.spacing = 10;
        // Rows get their width from the layout, not from the 860 passed below: 900 less 16 padding
        // on each side gives 868.
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        // Height follows the rows: 50 of 110, 49 gaps of 10 and 32 of padding make 6022, far
        // beyond the view's 700, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        for (int i = 0; i < 50; i++)
        {
            // Object names count from 0 but the visible text counts from 1, so Row0 shows "Row 1".
            // Even indices get the coin, odd ones the diamond.
            var row = UIFactory.Image("Row" + i, content, new Vector2(860, 110), default, S("row"));
            row.type = ImageType.Sliced;
            UIFactory.Image("Icon", row.gameObject, new Vector2(80, 80), new Vector2(-370, 0), Resources.LoadSprite(i % 2 == 0 ? "Sprites/Icons/coin" : "Sprites/Icons/diamond"));
            UIFactory.Text("Name", row.gameObject, $"Row {i + 1}  第{i + 1}行", 40, new Vector2(500, 100), new Vector2(-60, 0), TextAnchor.MiddleLeft, Color.FromHex("#3B2A1A"));
            UIFactory.Button("Go", row.gameObject, new Vector2(170, 80), new Vector2(330, 0), S("btn_green"), "Go", 34).GetComponentInChildren<Text>()!.color = Color.white;
        }
        // Layout must run before the scroll position is set: the content starts with no height,
        // and a normalized position needs the laid-out height to become an offset.
        UISystem.RunLayout(canvas);
        scroll.verticalNormalizedPosition = 0.85f;
    }
}

using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>
    /// The look of a window's frame: how dark the shade is (and whether it is a picture of its own
    /// over the blocker or the blocker's own colour), the title's backing picture, its size and its
    /// drop from the panel's top edge, the title's type size, box width, lift on its backing and
    /// outline colour (none: the default outline), and the close button's size and inset from the
    /// panel's top right corner.
    /// </summary>
    private sealed record WindowStyle(
        float Shade, bool ShadePicture, string Backing, Vector2 BackingSize, float BackingDrop,
        int TitleSize, float TitleWidth, float TitleLift, Color? TitleOutline, float CloseSize, Vector2 CloseInset)
    {
        /// <summary>The achievements, daily login, prize dial, tasks, message, cards and chests windows.</summary>
        public static readonly WindowStyle TitleRibbon =
            new(0.6f, false, "Menus/title_ribbon", new Vector2(600, 118), 10, 50, 440, 10, null, 100, new Vector2(30, 20));

        /// <summary>The shop, boosts, boost confirmation, chest purchase, ad boost, research, diamond store and settings windows.</summary>
        public static readonly WindowStyle NamePlate =
            new(0.72f, true, "HUD/name_plate", new Vector2(520, 100), 10, 46, 480, 6, null, 96, new Vector2(40, 30));

        /// <summary>The manager list, the sale, the skill and the cool-down windows (each sets its ribbon's width).</summary>
        public static readonly WindowStyle ManagerRibbon =
            new(0.55f, true, "UI/title_ribbon", new Vector2(680, 120), 30, 46, 520, 8, new Color(0.35f, 0.18f, 0.05f, 0.9f), 100, new Vector2(50, 40));
    }

    /// <summary>
    /// A window, inactive: a full-screen shade that blocks the mine, a panel with its title and a close
    /// button, in the given look; it pops in as it opens and out through <see cref="CommonUtils.Hide"/>.
    /// </summary>
    private static (GameObject go, GameObject panel, Button close) Window(string name, GameObject canvas, Vector2 panelSize, Vector2 panelAt, string titleKey, WindowStyle style) =>
        Window(name, canvas, panelSize, panelAt, titleKey, style, out _);

    /// <inheritdoc cref="Window(string, GameObject, Vector2, Vector2, string, WindowStyle)"/>
    /// <param name="title">The title, for a view that sets it itself (an empty key leaves it to the view).</param>
    private static (GameObject go, GameObject panel, Button close) Window(string name, GameObject canvas, Vector2 panelSize, Vector2 panelAt, string titleKey, WindowStyle style,
        out Text title)
    {
        var go = UIFactory.Stretched(name, canvas);
        var blocker = go.AddComponent<RaycastBlocker>();
        go.AddComponent<WinAnimation>();
        if (style.ShadePicture)
        {
            // the blocker only catches input: a dim picture over it shows that the window is modal
            var shade = UIFactory.Stretched("Shade", go).AddComponent<Image>();
            shade.sprite = S("UI/white");
            shade.color = new Color(0, 0, 0, style.Shade);
            shade.raycastTarget = false;
        }
        else
        {
            blocker.color = new Color(0, 0, 0, style.Shade);
        }
        var panel = UIFactory.Image("Panel", go, panelSize, panelAt, S("UI/panel")).gameObject;
        float top = panelSize.Y / 2;
        var backing = Pic("TitleRibbon", panel, style.BackingSize, new Vector2(0, top - style.BackingDrop), style.Backing);
        title = Label("Title", backing.gameObject, titleKey, style.TitleSize, new Vector2(style.TitleWidth, 80), new Vector2(0, style.TitleLift),
            TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        if (style.TitleOutline is { } outline) title.gameObject.GetComponent<Outline>()!.effectColor = outline;
        var close = UIFactory.Button("CloseButton", panel, new Vector2(style.CloseSize, style.CloseSize),
            new Vector2(panelSize.X / 2 - style.CloseInset.X, top - style.CloseInset.Y), S("UI/btn_close"));
        return (go, panel, close);
    }

    /// <summary>
    /// A text that never takes taps, filled from the game's text table by its key as it wakes (an
    /// empty key leaves it to its view, showing <paramref name="text"/> until then).
    /// </summary>
    private static Text Label(string name, GameObject parent, string key, int size, Vector2 box, Vector2 at, TextAnchor align, Color color,
        bool bold = false, bool outline = false, string text = "")
    {
        var t = UIFactory.Text(name, parent, text, size, box, at, align, color);
        t.raycastTarget = false;
        if (bold) t.fontStyle = FontStyle.Bold;
        if (outline) t.gameObject.AddComponent<Outline>();
        if (key.Length > 0) t.gameObject.AddComponent<i18n>().m_tag = key;
        return t;
    }

    /// <summary>The name under a button of the bottom row.</summary>
    internal static void HudLabel(Button b, string labelKey)
    {
        var label = Label("Label", b.gameObject, labelKey, 28, new Vector2(180, 40), new Vector2(0, -70), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        label.gameObject.GetComponent<Outline>()!.effectColor = new Color(0.2f, 0.1f, 0.05f, 0.9f);
    }

    private static Text ButtonText(string name, GameObject parent, string key, int size, Vector2 box, Vector2 at)
    {
        var t = Label(name, parent, key, size, box, at, TextAnchor.MiddleCenter, Color.white, bold: true);
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0.1f, 0.2f, 0.05f, 0.8f);
        return t;
    }

    private static Image Pic(string name, GameObject parent, Vector2 size, Vector2 at, string? sprite)
    {
        var img = UIFactory.Image(name, parent, size, at, sprite == null ? null : S(sprite));
        img.raycastTarget = false;
        return img;
    }

    private static GameObject TopRect(string name, GameObject parent, float width, float height, float y)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(width, height);
        t.anchoredPosition = new Vector2(0, y);
        return go;
    }

    /// <summary>A scrolled area: a clipped viewport that takes drags, with its content anchored at the top.</summary>
    private static (GameObject viewport, GameObject content) ScrollArea(GameObject parent, Vector2 size, Vector2 at, float contentWidth,
        string contentName = "Content", float? contentHeight = null)
    {
        var viewport = UIFactory.Rect("Viewport", parent, size, at);
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.viewport = viewport.transform;
        var content = TopRect(contentName, viewport, contentWidth, contentHeight ?? size.Y, 0);
        scroll.content = content.transform;
        return (viewport, content);
    }
}

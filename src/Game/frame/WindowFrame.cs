using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// The one builder of the game's and the cash-reward module's window frames and scrolled lists:
/// a full-screen shade that blocks what lies beneath, a panel with its title and close button in a
/// <see cref="WindowStyle"/>, and a clipped viewport that scrolls its content by drags.
/// </summary>
public static class WindowFrame
{
    private static Sprite? S(string path) => Resources.LoadSprite("Sprites/" + path);

    /// <summary>
    /// Makes <paramref name="root"/> a window in the given look: a full-screen shade that blocks the
    /// taps meant for what lies beneath, a panel with its title (from the text table by
    /// <paramref name="titleKey"/>, or <paramref name="titleText"/> as it stands) and a close button
    /// (when the look has one); answers the panel (the root itself when the look has none). With <paramref name="popIn"/> it pops in as it opens and out through
    /// <see cref="CommonUtils.Hide"/>.
    /// </summary>
    public static (GameObject panel, Text? title, Button? close) Build(GameObject root, Vector2 panelSize, Vector2 panelAt, WindowStyle style,
        string titleKey = "", string titleText = "", bool popIn = false)
    {
        root.transform.Stretch();
        var blocker = root.AddComponent<RaycastBlocker>();
        if (popIn) root.AddComponent<WinAnimation>();
        if (style.ShadePicture)
        {
            // the blocker only catches input: a dim picture over it shows that the window is modal
            var shade = UIFactory.Stretched("Shade", root).AddComponent<Image>();
            shade.sprite = S("UI/white");
            shade.color = new Color(0, 0, 0, style.Shade);
            shade.raycastTarget = false;
            if (style.ShadeTwice) blocker.color = new Color(0, 0, 0, style.Shade);
        }
        else
        {
            blocker.color = style.ShadeColour ?? new Color(0, 0, 0, style.Shade);
        }
        if (style.Panel.Length == 0) return (root, null, null);
        var panel = UIFactory.Image("Panel", root, panelSize, panelAt, S(style.Panel), style.PanelTint).gameObject;
        float top = panelSize.Y / 2;
        Text? title = null;
        if (style.TitleSize > 0)
        {
            var holder = panel;
            var at = new Vector2(0, top - style.TitleLift);
            if (style.Backing.Length > 0)
            {
                var backing = UIFactory.Image("TitleRibbon", panel, style.BackingSize, new Vector2(0, top - style.BackingDrop), S(style.Backing));
                backing.raycastTarget = false;
                holder = backing.gameObject;
                at = new Vector2(0, style.TitleLift);
            }
            float width = style.TitleWidth > 0 ? style.TitleWidth : panelSize.X + style.TitleWidth;
            title = UIFactory.Text("Title", holder, titleText, style.TitleSize, new Vector2(width, style.TitleHeight), at, TextAnchor.MiddleCenter, style.TitleColor);
            title.raycastTarget = false;
            title.fontStyle = FontStyle.Bold;
            if (style.TitleOutlined)
            {
                var outline = title.gameObject.AddComponent<Outline>();
                if (style.TitleOutline is { } colour) outline.effectColor = colour;
            }
            if (titleKey.Length > 0) title.gameObject.AddComponent<i18n>().m_tag = titleKey;
        }
        Button? close = style.CloseSize <= 0 ? null : UIFactory.Button("CloseButton", panel, new Vector2(style.CloseSize, style.CloseSize),
            new Vector2(panelSize.X / 2 - style.CloseInset.X, top - style.CloseInset.Y), S("UI/btn_close"));
        return (panel, title, close);
    }

    /// <summary>
    /// A scrolled area: a clipped viewport that takes drags (also where no row lies), with its content
    /// anchored at its top middle, <paramref name="contentWidth"/> wide and <paramref name="contentHeight"/>
    /// high (the viewport's height when not given).
    /// </summary>
    public static (GameObject viewport, GameObject content) ScrollArea(GameObject parent, Vector2 size, Vector2 at, float contentWidth,
        string contentName = "Content", float? contentHeight = null, string viewportName = "Viewport")
    {
        var viewport = UIFactory.Rect(viewportName, parent, size, at);
        viewport.AddComponent<RectMask2D>();
        // an unseen picture that catches the drags between and below the rows
        var catcher = viewport.AddComponent<Image>();
        catcher.sprite = S("UI/white");
        catcher.color = new Color(0, 0, 0, 0);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.viewport = viewport.transform;
        var content = new GameObject(contentName, viewport);
        var t = content.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(contentWidth, contentHeight ?? size.Y);
        t.anchoredPosition = Vector2.Zero;
        scroll.content = t;
        return (viewport, content);
    }

    /// <summary>
    /// A scrolled list: a <see cref="ScrollArea"/> whose content lays its rows out top down,
    /// <paramref name="spacing"/> apart, and grows with them.
    /// </summary>
    public static GameObject ScrollList(GameObject parent, Vector2 size, Vector2 at, float contentWidth, float spacing, RectOffset? padding = null,
        string viewportName = "Viewport")
    {
        var (_, content) = ScrollArea(parent, size, at, contentWidth, contentHeight: 10, viewportName: viewportName);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        if (padding is { } p) layout.padding = p;
        layout.childAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }
}

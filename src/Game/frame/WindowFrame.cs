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
    /// (when the look has them), and the look's pop-in (as the window opens, and out through
    /// <see cref="CommonUtils.Hide"/>); answers the panel (the root itself when the look has none).
    /// </summary>
    public static (GameObject panel, Text? title, Button? close) Build(GameObject root, Vector2 panelSize, Vector2 panelAt, WindowStyle style,
        string titleKey = "", string titleText = "")
    {
        root.transform.Stretch();
        var blocker = root.AddComponent<RaycastBlocker>();
        if (style.PopIn == WindowStyle.PopInAt.Window) root.AddComponent<WinAnimation>();
        var look = style.Shade;
        if (look.Picture)
        {
            // the blocker only catches input: a dim picture over it shows that the window is modal
            var shade = UIFactory.Stretched("Shade", root).AddComponent<Image>();
            shade.sprite = S("UI/white");
            shade.color = look.Colour;
            shade.raycastTarget = false;
            if (look.Twice) blocker.color = look.Colour;
        }
        else
        {
            blocker.color = look.Colour;
        }
        if (style.Panel is not { } panelLook) return (root, null, null);
        var picture = UIFactory.Image("Panel", root, panelSize, panelAt, S(panelLook.Picture), panelLook.Tint);
        if (panelLook.Sliced) picture.type = ImageType.Sliced;
        var panel = picture.gameObject;
        float top = panelSize.Y / 2;
        Text? title = style.Title is { } heading ? Title(panel, panelSize, heading, titleKey, titleText) : null;
        Button? close = style.Close is not { } closeLook ? null : UIFactory.Button("CloseButton", panel, new Vector2(closeLook.Size, closeLook.Size),
            new Vector2(panelSize.X / 2 - closeLook.Inset.X, top - closeLook.Inset.Y), S("UI/btn_close"));
        if (style.PopIn == WindowStyle.PopInAt.Panel) panel.AddComponent<WinAnimation>();
        return (panel, title, close);
    }

    private static Text Title(GameObject panel, Vector2 panelSize, WindowStyle.TitleLook look, string titleKey, string titleText)
    {
        float top = panelSize.Y / 2;
        var holder = panel;
        var at = new Vector2(0, top - look.Lift);
        if (look.Backing.Length > 0)
        {
            var backing = UIFactory.Image("TitleRibbon", panel, look.BackingSize, new Vector2(0, top - look.BackingDrop), S(look.Backing));
            backing.raycastTarget = false;
            holder = backing.gameObject;
            at = new Vector2(0, look.Lift);
        }
        float width = look.Width > 0 ? look.Width : panelSize.X + look.Width;
        var title = UIFactory.Text("Title", holder, titleText, look.Size, new Vector2(width, look.Height), at, TextAnchor.MiddleCenter, look.Colour);
        title.raycastTarget = false;
        title.fontStyle = FontStyle.Bold;
        title.resizeTextForBestFit = look.BestFit;
        if (look.Outlined)
        {
            var outline = title.gameObject.AddComponent<Outline>();
            if (look.OutlineColour is { } colour) outline.effectColor = colour;
            if (look.OutlineDistance is { } distance) outline.effectDistance = distance;
        }
        if (titleKey.Length > 0) title.gameObject.AddComponent<i18n>().m_tag = titleKey;
        return title;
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

using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>
    /// A window, inactive: a full-screen shade that blocks the mine, a panel with its title and a close
    /// button, in the given look (<see cref="WindowFrame.Build"/>); it pops in as it opens and out through <see cref="CommonUtils.Hide"/>.
    /// </summary>
    private static (GameObject go, GameObject panel, Button close) Window(string name, GameObject canvas, Vector2 panelSize, Vector2 panelAt, string titleKey, WindowStyle style) =>
        Window(name, canvas, panelSize, panelAt, titleKey, style, out _);

    /// <inheritdoc cref="Window(string, GameObject, Vector2, Vector2, string, WindowStyle)"/>
    /// <param name="title">The title, for a view that sets it itself (an empty key leaves it to the view).</param>
    private static (GameObject go, GameObject panel, Button close) Window(string name, GameObject canvas, Vector2 panelSize, Vector2 panelAt, string titleKey, WindowStyle style,
        out Text title)
    {
        var go = UIFactory.Stretched(name, canvas);
        var (panel, t, close) = WindowFrame.Build(go, panelSize, panelAt, style, titleKey);
        title = t!;
        return (go, panel, close!);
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

    /// <summary>A scrolled area (<see cref="WindowFrame.ScrollArea"/>): a clipped viewport that takes drags, with its content anchored at the top.</summary>
    private static (GameObject viewport, GameObject content) ScrollArea(GameObject parent, Vector2 size, Vector2 at, float contentWidth,
        string contentName = "Content", float? contentHeight = null) =>
        WindowFrame.ScrollArea(parent, size, at, contentWidth, contentName, contentHeight);
}

using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Small builders of the module's screens: a shaded full-screen root with a framed panel, texts and buttons.</summary>
public static class RedUI
{
    public static readonly Color Ink = Color.FromHex("#5A3A1E");
    public static readonly Color Gold = Color.FromHex("#FFE86A");
    public static readonly Color Red = Color.FromHex("#D8332B");

    public static Sprite? S(string path) => Resources.LoadSprite("Sprites/" + path);

    /// <summary>
    /// Makes <paramref name="root"/> a full-screen screen that catches every tap under it, with a
    /// framed panel, a title line and a close button in its top-right corner.
    /// </summary>
    public static (GameObject panel, Text title, Button close) Screen(GameObject root, Vector2 panelSize, string title = "", float shade = 0.6f)
    {
        root.transform.Stretch();
        root.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, shade);
        var panel = UIFactory.Image("Panel", root, panelSize, default, S("UI/panel")).gameObject;
        float top = panelSize.Y / 2;
        var ribbon = UIFactory.Image("TitleRibbon", panel, new Vector2(Math.Min(620, panelSize.X - 120), 110), new Vector2(0, top - 10), S("UI/title_ribbon"));
        ribbon.raycastTarget = false;
        var titleText = UIFactory.Text("Title", ribbon.gameObject, title, 46, new Vector2(Math.Min(560, panelSize.X - 160), 80), new Vector2(0, 8),
            TextAnchor.MiddleCenter, Color.white);
        titleText.fontStyle = FontStyle.Bold;
        titleText.gameObject.AddComponent<Outline>();
        var close = UIFactory.Button("CloseButton", panel, new Vector2(96, 96), new Vector2(panelSize.X / 2 - 30, top - 20), S("UI/btn_close"));
        return (panel, titleText, close);
    }

    public static Text Label(string name, GameObject parent, string text, int size, Vector2 box, Vector2 at, Color? color = null,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.Text(name, parent, text, size, box, at, anchor, color ?? Ink);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A picture button with a bold outlined label named "Text".</summary>
    public static (Button button, Text label) Btn(string name, GameObject parent, string text, Vector2 size, Vector2 at, string sprite = "UI/btn_green", int font = 40)
    {
        var b = UIFactory.Button(name, parent, size, at, S(sprite));
        var t = UIFactory.Text("Text", b.gameObject, text, font, size - new Vector2(20, 10), default, TextAnchor.MiddleCenter, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        t.gameObject.AddComponent<Outline>();
        return (b, t);
    }
}

using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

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
    /// framed panel, a title line and a close button in its top-right corner (<see cref="WindowStyle.RedPacket"/>).
    /// </summary>
    public static (GameObject panel, Text title, Button close) Screen(GameObject root, Vector2 panelSize, string title = "")
    {
        var (panel, titleText, close) = WindowFrame.Build(root, panelSize, default, WindowStyle.RedPacket, titleText: title);
        return (panel, titleText!, close!);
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

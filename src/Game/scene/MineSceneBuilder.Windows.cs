using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>A window: full-screen shade, panel, title ribbon and close button; inactive.</summary>
    private static (GameObject window, GameObject panel, Button close) MenuWindow(string name, GameObject canvas, Vector2 size, Vector2 pos, string titleKey)
    {
        var go = UIFactory.Stretched(name, canvas);
        go.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.6f);
        go.AddComponent<WinAnimation>();
        var panel = UIFactory.Image("Panel", go, size, pos, S("UI/panel")).gameObject;
        float top = size.Y / 2;
        var ribbon = UIFactory.Image("TitleRibbon", panel, new Vector2(600, 118), new Vector2(0, top - 10), S("Menus/title_ribbon"));
        ribbon.raycastTarget = false;
        var title = UIFactory.Text("Title", ribbon.gameObject, ConfigFileMgr.GetContentByKey(titleKey), 50, new Vector2(440, 80), new Vector2(0, 10),
            TextAnchor.MiddleCenter, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<Outline>();
        title.gameObject.AddComponent<i18n>().m_tag = titleKey;
        var close = UIFactory.Button("CloseButton", panel, new Vector2(100, 100), new Vector2(size.X / 2 - 30, top - 20), S("UI/btn_close"));
        return (go, panel, close);
    }

    private static Text Label(string name, GameObject parent, string key, int size, Vector2 box, Vector2 pos, Color color, bool outline = true)
    {
        var t = UIFactory.Text(name, parent, ConfigFileMgr.GetContentByKey(key), size, box, pos, TextAnchor.MiddleCenter, color);
        t.fontStyle = FontStyle.Bold;
        if (outline) t.gameObject.AddComponent<Outline>();
        t.gameObject.AddComponent<i18n>().m_tag = key;
        return t;
    }

    /// <summary>A window: a full-screen shade that blocks the mine, a panel with a title and a close button.</summary>
    private static (GameObject go, GameObject panel, Button close) Window(string name, GameObject canvas, Vector2 panelSize, Vector2 panelAt, string titleKey)
    {
        var go = UIFactory.Stretched(name, canvas);
        go.AddComponent<RaycastBlocker>();
        var shade = UIFactory.Stretched("Shade", go).AddComponent<Image>();
        shade.sprite = S("UI/white");
        shade.color = new Color(0, 0, 0, 0.72f);
        var panel = UIFactory.Image("Panel", go, panelSize, panelAt, S("UI/panel")).gameObject;
        var ribbon = Pic("TitleRibbon", panel, new Vector2(520, 100), new Vector2(0, panelSize.Y / 2 - 10), "HUD/name_plate");
        var title = Label("Title", ribbon.gameObject, titleKey, 46, new Vector2(480, 80), new Vector2(0, 6), TextAnchor.MiddleCenter, Color.white, bold: true);
        title.gameObject.AddComponent<Outline>();
        var close = UIFactory.Button("CloseButton", panel, new Vector2(96, 96), new Vector2(panelSize.X / 2 - 40, panelSize.Y / 2 - 30), S("UI/btn_close"));
        return (go, panel, close);
    }

    private static Text Label(string name, GameObject parent, string key, int size, Vector2 box, Vector2 at, TextAnchor align, Color color, bool bold = false)
    {
        var t = UIFactory.Text(name, parent, "", size, box, at, align, color);
        t.raycastTarget = false;
        if (bold) t.fontStyle = FontStyle.Bold;
        if (key.Length > 0) t.gameObject.AddComponent<i18n>().m_tag = key;
        return t;
    }
}

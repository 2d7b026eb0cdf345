using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The templates of the number quiz and the treasure raid. The draws screen builds the two panels
/// (each carries its own result, history and detail panels as children) and keeps them inactive;
/// its tiles show them. The common window takes the two bodies built here at their positions.
/// <para>This file registers the templates and holds the pieces both build with; the quiz's panels
/// are in QuizRaidTemplates.Quiz.cs, the raid's in QuizRaidTemplates.Raid.cs.</para>
/// </summary>
public static partial class QuizRaidTemplates
{
    public const string QuizPanelPath = "Prefabs/Draws/QuizActivityManager";
    public const string RaidPanelPath = "Prefabs/Draws/RaidersViewaManager";

    private static readonly Color Ink = Color.FromHex("#4A2A12");
    private static readonly Color Gold = Color.FromHex("#FFE86A");
    private static readonly Color Cyan = Color.FromHex("#59DBEA");
    private static readonly Color Plate = Color.FromHex("#2B3A67");
    private static readonly Color PlateDark = Color.FromHex("#1C2747");

    public static void Register()
    {
        Templates.Register(QuizPanelPath, root => BuildQuizPanel(root));
        Templates.Register(RaidPanelPath, root => BuildRaidPanel(root));
        Templates.Register(QuizHistoryManager.ItemTemplatePath, BuildQuizHistoryRow);
        Templates.Register(QuizMyHistoryManager.ItemTemplatePath, BuildQuizMyHistoryRow);
        Templates.Register(RaidersHistoryManager.ItemTemplatePath, BuildRaidHistoryRow);
        // the draws screen gives each panel a hidden slot; the panels' rules buttons show its rules panel
        ScoreCenterManager.RegisterPanel(ScoreCenterManager.QuizPanelName,
            slot => BuildQuizPanel(slot, () => ScoreCenterManager.Instance?.ShowRules(1)));
        ScoreCenterManager.RegisterPanel(ScoreCenterManager.RaidersPanelName,
            slot => BuildRaidPanel(slot, () => ScoreCenterManager.Instance?.ShowRules(2)));
    }

    private static Text T(string name, GameObject parent, int size, Vector2 box, Vector2 pos, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UIFactory.Text(name, parent, "", size, box, pos, align, color ?? Color.white);
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A figure from the server: one line, set smaller where a large one would not fit its box.</summary>
    private static Text Figure(Text t)
    {
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(18, t.fontSize);
        return t;
    }

    private static Button B(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite, Action onClick, out Text label, int font = 40)
    {
        var b = UIFactory.Button(name, parent, size, pos, RedUI.S(sprite), "", font, onClick);
        label = b.GetComponentInChildren<Text>(true)!;
        label.color = Color.white;
        label.fontStyle = FontStyle.Bold;
        return b;
    }

    private static Image Box(string name, GameObject parent, Vector2 size, Vector2 pos, Color color, bool raycast = false)
    {
        var img = UIFactory.Image(name, parent, size, pos, RedUI.S("UI/panel"), color);
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A full-screen dimmed root that takes the taps meant for what lies beneath (<see cref="WindowStyle.RedPacketFull"/>).</summary>
    private static void Screen(GameObject root) => WindowFrame.Build(root, Vector2.Zero, Vector2.Zero, WindowStyle.RedPacketFull);

    /// <summary>A framed overlay panel with a title (<see cref="WindowStyle.RedPacketPlate"/>); answers the overlay, whose plate is its child "Plate".</summary>
    private static GameObject Overlay(GameObject parent, string name, Vector2 size, out Text title)
    {
        var go = UIFactory.Stretched(name, parent);
        var (plate, t, _) = WindowFrame.Build(go, size, Vector2.Zero, WindowStyle.RedPacketPlate);
        plate.name = "Plate";
        title = t!;
        return go;
    }

    /// <summary>A vertical scroll list (<see cref="WindowFrame.ScrollList"/>): viewport, content with a layout that grows with its rows.</summary>
    private static GameObject List(GameObject parent, Vector2 size, Vector2 pos, float spacing = 10) =>
        WindowFrame.ScrollList(parent, size, pos, size.X, spacing);

    /// <summary>A scrolling box of one wrapping text (<see cref="WindowFrame.ScrollArea"/>) whose content the panels size to the text.</summary>
    private static (Text text, RectTransform content) TextScroll(GameObject parent, Vector2 size, Vector2 pos, int font)
    {
        var (_, content) = WindowFrame.ScrollArea(parent, size, pos, size.X, viewportName: "NumbersView");
        var text = UIFactory.Text("Numbers", content, "", font, new Vector2(size.X - 20, size.Y), default, TextAnchor.UpperLeft, Color.white);
        text.transform.Stretch();
        return (text, content.transform);
    }

    /// <summary>A row of a history list: its height in the list and its dark plate, which takes no taps.</summary>
    private static void HistoryRow(GameObject root, float height)
    {
        root.transform.sizeDelta = new Vector2(920, height);
        root.AddComponent<LayoutElement>().preferredHeight = height;
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.color = PlateDark;
        bg.raycastTarget = false;
    }

    private static GameObject PoolHolder(GameObject parent)
    {
        var holder = new GameObject("RowPool", parent);
        holder.SetActive(false);
        return holder;
    }
}

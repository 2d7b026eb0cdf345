using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// Server texts holding emoji, joined characters and broken surrogate pairs in the running mine
/// scene against the local server, laid out by the shipped fonts as the window lays them out before
/// drawing: the game goes on and shows them, a stand-in for what no font has.
/// </summary>
public sealed class WorldTextInSceneTests : IDisposable
{
    private const string S = "\u25A1"; // the stand-in
    /// <summary>
    /// Holds a lone emoji, a family joined by U+200D, an e with a combining accent, right-to-left
    /// letters and a flag made of two code points.
    /// </summary>
    private const string Notice = "新年快乐🎉 欢迎 \U0001F468\u200D\U0001F469\u200D\U0001F467 café e\u0301 שלום \U0001F1E8\U0001F1F3";

    /// <summary>
    /// Created on first use and shared by the tests of the class, so the font files are loaded
    /// once.
    /// </summary>
    private static readonly Lazy<FontRenderer> Shipped = new(FontFiles.Create);
    /// <summary>
    /// Read when the test object is constructed, before a test body can call Run, so it holds the
    /// metrics from before the swap.
    /// </summary>
    private readonly IFontMetrics _before = TextLayout.Metrics;

    public void Dispose() => TextLayout.Metrics = _before;

    /// <summary>Boots with the window's fonts measuring every text (the assets are known once the run is made).</summary>
    private LocalServerRun Run()
    {
        var run = new LocalServerRun();
        Assert.True(Shipped.Value.HasFonts, "no shipped fonts");
        TextLayout.Metrics = Shipped.Value;
        return run;
    }

    /// <summary>Lays out every text the window would draw now, as it does; the texts as drawn.</summary>
    private static List<string> Drawn(LocalServerRun run)
    {
        // Steps a frame of its own before reading the draw list, so a caller's scene is one frame
        // further on afterwards.
        run.Host.Step();
        var shown = new List<string>();
        foreach (var g in run.Host.UI.DrawList)
        {
            if (g is not Text t || t.text.Length == 0) continue;
            var size = t.transform.GetSize();
            var layout = t.GetLayout(size.X, size.Y);
            Assert.True(float.IsFinite(layout.width) && float.IsFinite(layout.height), $"'{t.name}' is {layout.width} x {layout.height}");
            shown.Add(layout.PlainText());
        }
        return shown;
    }

    /// <summary>
    /// The result already carries its quotes and escapes, so it is spliced into a patch without
    /// adding any.
    /// </summary>
    private static string Json(string s) => JsonValue.Create(s)!.ToJsonString();

    [Fact]
    public void Notices_scroll_as_plain_text_cut_to_a_line_with_stand_ins_above_the_mine_and_below_the_windows()
    {
        using var run = Run();
        // One text for each rule: characters to replace, markup to show literally, and a length
        // far beyond the line's cap.
        var notices = new[] { Notice, "<size=150><color=red>巨大</color></size>", new string('长', 10_000) };
        // Has to come before Boot, so that the first request for notices already meets the patch.
        run.Faults.Set("getnoticelist", "patch:{\"marqueeInterval\":5,\"noticeList\":[" + string.Join(",", notices.Select(n => "{\"content\":" + Json(n) + "}")) + "]}");
        run.Boot();
        run.Until(() => run.Host.Find("Canvas/Marquee/Bg") != null, "the notice bar did not show");

        var label = run.Need("Canvas/Marquee/Bg/Notice").GetComponent<Text>()!;
        Assert.False(label.supportRichText);
        Assert.StartsWith(Notice + MarqueeController.Separator + "<size=150><color=red>巨大</color></size>" + MarqueeController.Separator + "长", label.text);
        Assert.EndsWith("长…", label.text);
        // The extra one is the ellipsis that ends a cut line.
        Assert.True(label.text.Length <= MarqueeController.MaxLineLength + 1, $"a line of {label.text.Length}");
        var drawn = Drawn(run);
        Assert.Contains(drawn, t => t.StartsWith("新年快乐" + S + " 欢迎 " + S + " café e\u0301 שלום " + S + MarqueeController.Separator + "<size=150>", StringComparison.Ordinal));

        // above the mine and the head-up display, below a window opened over it
        var bar = run.Need("Canvas/Marquee/Bg").GetComponent<Image>()!;
        var order = run.Host.UI.DrawList;
        // A higher index is drawn later and so lies on top.
        int at = IndexOf(order, bar);
        Assert.True(at > IndexOf(order, run.Need("Canvas/HudBar/MapButton").GetComponent<Image>()!), "the head-up display covers the notice bar");
        Assert.True(at > IndexOf(order, run.Need("Canvas/TopBar").GetComponent<Image>()!));
        run.Tap("Canvas/HudBar/MapButton");
        run.Host.Step(30);
        var map = EngineObject.FindObjectOfType<Deepvein.Game.Menus.ViewManager>()!.worldMap!;
        Assert.True(map.activeInHierarchy);
        order = run.Host.UI.DrawList;
        // FindIndex gives -1 when nothing of the window is drawn, and no index is below that, so
        // this also fails if the window is missing from the list.
        Assert.True(IndexOf(order, bar) < order.ToList().FindIndex(g => Within(g.gameObject, map)), "the notice bar covers the window");

        // a capped line scrolls for a bounded time, then the bar hides
        float width = label.preferredWidth;
        // The upper bound allows each character, ellipsis included, at most one font size of
        // width.
        Assert.InRange(width, 400, (MarqueeController.MaxLineLength + 1) * label.fontSize);
        run.Pass(MarqueeController.Duration(width, 400, run.Red.Notices.marqueeSpeed) + 1);
        Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being within itself.
    /// </summary>
    private static bool Within(GameObject go, GameObject root)
    {
        for (var node = go; node != null; node = node.parent) if (node == root) return true;
        return false;
    }

    /// <summary>
    /// Throws instead of returning -1, because -1 would satisfy a "drawn below" comparison for a
    /// graphic that is not drawn at all.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Graphic> order, Graphic g)
    {
        for (int i = 0; i < order.Count; i++) if (ReferenceEquals(order[i], g)) return i;
        throw new Xunit.Sdk.XunitException($"'{g.name}' is not drawn");
    }

    [Fact]
    public void A_raid_the_server_refuses_with_an_emoji_message_shows_the_message()
    {
        using var run = Run();
        run.Boot();
        run.Bound();
        var button = LocalServerRun.Deep(run.OpenDraw("TreasureTile"), "OneButton")!;
        // Set only once the draw screen is open, so the refusal meets the exchange that the tap
        // sends.
        run.Faults.Set("exchangecatchnumber", "status:-5:夺宝券不足😀🎉");
        run.Tap(button);
        run.Settle();
        run.Host.Step(3);
        var drawn = Drawn(run);
        Assert.Contains(drawn, t => t.Contains("夺宝券不足😀" + S, StringComparison.Ordinal));
    }

    [Fact]
    public void Emoji_and_broken_pairs_typed_into_the_invite_code_well_are_left_out_whole()
    {
        using var run = Run();
        run.Boot();
        run.Tap(LocalServerRun.Group + "/BtnShop");
        run.Settle();
        run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!.gameObject, "InviteCode")!);
        run.Settle();
        var screen = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
        run.Tap(LocalServerRun.Deep(screen.gameObject, "Input")!);
        run.Host.TypeText("AB😀\uD83D12\U0001F1E8\U0001F1F3\uDE00c\U0001F468\u200D\U0001F469d");
        Assert.Equal("AB12cd", screen._InputField!.text);
        run.Host.PressKey(EditKey.Backspace);
        Assert.Equal("AB12c", screen._TextInput!.text);
        Assert.Contains("AB12c", Drawn(run));
    }

    [Fact]
    public void An_emoji_nickname_is_shown_on_the_withdrawal_screen()
    {
        using var run = Run();
        // Patched before Boot, because the login that carries the nickname is sent during the
        // start.
        run.Faults.Set("login", "patch:{\"unionId\":\"union-e1\",\"nickname\":" + Json("矿主😀🎉\U0001F1E8\U0001F1F3") + "}");
        run.Boot();
        run.Tap(LocalServerRun.Group + "/BtnShop");
        run.Settle();
        run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!.gameObject, "Button0")!);
        run.Settle();
        var screen = (UICashWithdrawal)run.Screen(ENUM_VIEWS.WITH_DRAWAL)!;
        Assert.Equal("矿主😀🎉\U0001F1E8\U0001F1F3", screen.labName!.text);
        Assert.Contains("矿主😀" + S + S, Drawn(run));
    }
}

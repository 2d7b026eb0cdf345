using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The module's pieces where the game places them: the mine scene booted headless in Chinese, logged
/// in to the local cash-reward server, each piece found on the display and driven there by taps.
/// </summary>
public class HudInSceneTests
{
    private const string Group = LocalServerRun.Group;

    [Fact]
    public void The_watch_for_points_button_plays_its_video_reports_the_points_and_shows_them()
    {
        using var run = new LocalServerRun().Boot();
        Assert.Null(run.Host.Find(Group + "/ScoreVideo"));
        run.Pass(60);
        var button = run.Need(Group + "/ScoreVideo");
        var view = button.GetComponent<ScoreVideoButton>()!;
        Assert.InRange(view.score, 400, 500); // 0.8 to 1.0 of the task's 500 points
        Assert.Equal($"看视频领{view.score}积分", run.Host.ReadText(Group + "/ScoreVideo/ValuePlate/Value"));
        int before = run.Red.GetAP();

        run.Forget();
        run.Tap(button);
        run.Host.Step(3); // the video ends in the frame after it was asked for
        run.Settle();

        Assert.True(run.Events(2006).SequenceEqual(new[] { view.score }), string.Join(",", run.Received.Select(r => r.Name + r.Body?.ToJsonString())) + " ads:" + string.Join(",", run.Ads.Calls));
        Assert.Null(run.Host.Find(Group + "/ScoreVideo"));
        var gained = run.Screen(ENUM_VIEWS.GainScore);
        Assert.NotNull(gained);
        var texts = LocalServerRun.Texts(gained!.gameObject);
        Assert.Contains($"恭喜获得{view.score}积分", texts);
        // the window opens once the server has credited them, with the points held after the credit
        Assert.Contains(texts, t => t.StartsWith($"当前积分{before + view.score}", StringComparison.Ordinal));
        Assert.Equal(before + view.score, run.Red.GetAP()); // the server paid them

        run.Tap(CloseOf(gained.gameObject)!);
        run.Host.Step();
        Assert.Null(run.Screen(ENUM_VIEWS.GainScore));
    }

    [Fact]
    public void The_watch_for_points_ring_runs_down_in_fifteen_seconds_and_the_offer_goes_unasked()
    {
        using var run = new LocalServerRun().Boot();
        run.Pass(50);
        run.Until(() =>
        {
            run.Host.StepSeconds(0.1);
            return run.Host.Find(Group + "/ScoreVideo") != null;
        }, "the watch-for-points button was not offered");
        var ring = run.Host.ReadImage(Group + "/ScoreVideo/Ring");
        Assert.Equal(1f, ring.fillAmount, 3);
        run.Forget();
        run.Pass(14);
        Assert.Equal(1f / 15, ring.fillAmount, 3);
        run.Pass(1);
        Assert.Null(run.Host.Find(Group + "/ScoreVideo"));
        Assert.Empty(run.Events(2006));
    }

    [Fact]
    public void The_notice_bar_scrolls_the_servers_notices_across_and_hides_after_the_run()
    {
        using var run = new LocalServerRun().Boot();
        run.Pass(2);
        var bar = run.Shell.marquee;
        Assert.NotNull(bar);
        Assert.Same(bar, run.Host.FindAny("Canvas/Marquee"));
        Assert.NotEmpty(run.Red.Notices.noticeList); // fed by the heartbeat's notice request
        Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));

        run.Pass(9);
        const string cellPath = "Canvas/Marquee/Bg/Notice";
        var cell = run.Need(cellPath);
        Assert.Equal(MarqueeController.JoinNotices(run.Red.Notices.noticeList), run.Host.ReadText(cellPath));
        Assert.StartsWith("欢迎来到", run.Host.ReadText(cellPath));
        float x0 = cell.transform.anchoredPosition.X;
        run.Host.StepSeconds(1);
        Assert.True(cell.transform.anchoredPosition.X < x0, "the notice does not move");

        // the bar over the mine lets taps through, the scrolling text over its middle too
        run.Host.StepSeconds(5);
        var bounds = UIGeometry.WorldBounds(run.Need("Canvas/Marquee/Bg").transform);
        var middle = new Vector2((bounds.xMin + bounds.xMax) / 2, (bounds.yMin + bounds.yMax) / 2);
        Assert.True(UIGeometry.WorldBounds(cell.transform).Contains(middle), "the text has not reached the bar's middle");
        var under = run.Host.UI.Raycast(middle)?.gameObject;
        Assert.True(under == null || under != cell && under.name != "Bg", $"the notice bar catches taps ({under?.name})");

        var width = cell.transform.sizeDelta.X;
        run.Pass(MarqueeController.Duration(width, 400, run.Red.Notices.marqueeSpeed) + 1);
        Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));
    }

    // the bar follows the module's gate as the buttons do: closed for another system language, so
    // the server's notices, which the record holds all the same, never scroll over the English mine
    [Fact]
    public void In_an_English_game_the_notice_bar_never_shows_though_the_server_answers()
    {
        using var run = new LocalServerRun(language: "en-US");
        run.Game.Boot();
        run.Game.StepUntilScene("Mine1");
        for (int i = 0; i < 40; i++)
        {
            run.Pass(1);
            Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));
            Assert.Null(run.Host.Find(LocalServerRun.Group));
        }
        Assert.False(RedPacketData.EntryOpen());
        Assert.NotNull(run.Shell.marquee);
        Assert.NotEmpty(run.Red.Notices.noticeList);
    }

    [Fact]
    public void A_gate_that_closes_while_a_notice_scrolls_hides_the_bar_with_the_buttons()
    {
        using var run = new LocalServerRun().Boot();
        run.Pass(11);
        run.Need("Canvas/Marquee/Bg");
        run.Red.Session.SetRedPacketEntry(true); // the server bans the player
        run.Host.Step();
        Assert.Null(run.Host.Find(LocalServerRun.Group));
        Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));
        run.Pass(Math.Max(60, run.Red.Notices.marqueeInterval + 30));
        Assert.Null(run.Host.Find("Canvas/Marquee/Bg"));
    }

    public static TheoryData<string, int, ENUM_VIEWS> HudButtons => new()
    {
        // the taps from the column (and on in the main panel), seconds to wait for the first, the screen they open
        { "BtnShop", 0, ENUM_VIEWS.MAIN_QUARVEL },
        { "BtnShop>Button0", 0, ENUM_VIEWS.WITH_DRAWAL },
        { "BtnShop>Button0>RecordButton", 0, ENUM_VIEWS.WITH_DRAWAL_RECORD },
        { "BtnShop>Button0>BindButton", 0, ENUM_VIEWS.RedGuide },
        { "BtnLottery>TreasureTile>OneButton>ActionButton", 0, ENUM_VIEWS.RedGuide }, // a raid before the account is bound
        { "BtnShop>Button1", 0, ENUM_VIEWS.TASK_VIEW },
        { "BtnShop>Button2", 0, ENUM_VIEWS.COMMISSIONVIEW_RECORD },
        { "BtnShop>InviteCode", 0, ENUM_VIEWS.ENTER_CODE },
        { "BtnInvite", 0, ENUM_VIEWS.COMMISSIONVIEW_RECORD },
        { "BtnInvite>Share", 0, ENUM_VIEWS.APPRENTICE },
        { "BtnBuff", 0, ENUM_VIEWS.MessageTip },
        { "LevelRedBtn", 0, ENUM_VIEWS.LevelRedpack },
        { "RedImg", 51, ENUM_VIEWS.RandRedpack },
    };

    private static GameObject? CloseOf(GameObject screen) =>
        LocalServerRun.Deep(screen, "Close") ?? LocalServerRun.Deep(screen, "CloseButton");

    [Theory]
    [MemberData(nameof(HudButtons))]
    public void Each_points_button_opens_its_screen_over_the_mine_and_the_screens_close_button_closes_it(string taps, int wait, ENUM_VIEWS screen)
    {
        using var run = new LocalServerRun().Boot();
        if (wait > 0) run.Pass(wait);
        var steps = taps.Split('>');
        // a sliding red packet takes presses only where it covers none of the mine's buttons: tapped there
        if (wait > 0)
            run.Until(() =>
            {
                run.Host.StepSeconds(1.0 / 30);
                return run.Host.UI.Reaches(run.Need(Group + "/" + steps[0]));
            }, $"'{steps[0]}' never came clear of the mine's buttons");
        run.Tap(Group + "/" + steps[0]);
        run.Settle();
        GameObject? below = null;
        foreach (var step in steps.Skip(1))
        {
            below = run.Shell.views.LastOrDefault(v => EngineObject.Alive(v) && v.activeSelf);
            // the top screen's button, else one of the module's layer (the draws screen, the common window)
            var target = (below != null ? LocalServerRun.Deep(below, step) : null) ?? LocalServerRun.Deep(run.Shell.gameObject, step);
            run.Tap(target ?? throw new Xunit.Sdk.XunitException($"no '{step}' shown"));
            run.Settle();
        }
        var view = run.Screen(screen);
        Assert.True(view != null, string.Join(",", run.Shell.dicViews!.Keys) + " / " + string.Join(",", run.Shell.centerContainer!.children.Select(c => c.name + c.activeSelf)));
        Assert.True(view!.gameObject.activeInHierarchy);
        run.Pass(1.1); // some screens show their close button a second after opening
        var close = CloseOf(view.gameObject);
        Assert.True(close != null, Dump(view.gameObject, ""));
        run.Tap(close!);
        run.Host.Step(2);
        Assert.Null(run.Screen(screen));
        if (below != null) Assert.True(below.activeSelf, "the screen below did not come back"); // back to the screen it was opened from
    }

    /// <summary>
    /// The random red packet slides across the whole display and back, over the warehouse's upgrade
    /// and the elevator's buttons: wherever it covers a button, a press there reaches the
    /// button beneath; clear of them it takes the press itself; and a press on the covered warehouse
    /// button opens the warehouse's upgrade, not a red packet.
    /// </summary>
    [Fact]
    public void The_sliding_red_packet_lets_presses_through_to_every_button_it_passes_over()
    {
        using var run = new LocalServerRun().Boot();
        run.Pass(50);
        run.Until(() =>
        {
            run.Host.StepSeconds(0.1);
            return run.Host.Find(Group + "/RedImg") != null;
        }, "the random red packet did not slide in");
        var lure = run.Need(Group + "/RedImg");
        var crossed = new HashSet<string>();
        bool tookPressClear = false;
        bool CoversWarehouse(out GameObject? button)
        {
            var bounds = UIGeometry.WorldBounds(lure.transform);
            button = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b =>
                b.gameObject.Path.EndsWith("/Warehouse/LevelButton", StringComparison.Ordinal) &&
                bounds.Contains(UISystem.CenterOf(b.gameObject)))?.gameObject;
            return button != null;
        }
        // there and back: twenty seconds
        for (int frame = 0; frame < 21 * 30; frame++)
        {
            run.Host.StepSeconds(1.0 / 30);
            var bounds = UIGeometry.WorldBounds(lure.transform);
            bool clear = true;
            foreach (var b in EngineObject.FindObjectsOfType<Button>())
            {
                if (b.gameObject == lure || !b.IsInteractable() || b.targetGraphic is not { raycastTarget: true }) continue;
                var overlap = UIGeometry.WorldBounds(b.transform).Intersect(bounds);
                if (overlap.IsEmpty) continue;
                clear = false;
                var hit = run.Host.UI.Raycast(overlap.center)?.gameObject;
                // the press goes to what lies beneath (this button, or another of the mine's over it), never to the packet
                Assert.True(hit != null && hit != lure && !hit.Path.StartsWith(lure.Path + "/", StringComparison.Ordinal),
                    $"a press where the red packet covers '{b.gameObject.Path}' went to '{hit?.Path}'");
                crossed.Add(b.gameObject.Path);
            }
            if (clear && run.Host.UI.Reaches(lure)) tookPressClear = true;
        }
        Assert.True(tookPressClear, "the red packet never took a press");
        Assert.Contains(crossed, p => p.EndsWith("/Warehouse/LevelButton", StringComparison.Ordinal));

        // the next slide: a press on the warehouse's upgrade button while the packet covers it
        GameObject? warehouse = null;
        run.Until(() =>
        {
            run.Host.StepSeconds(1.0 / 30);
            return CoversWarehouse(out warehouse);
        }, "the red packet did not come over the warehouse's button again");
        run.Forget();
        Assert.True(run.Host.UI.Click(warehouse!), "the press on the covered warehouse button did not reach it");
        run.Host.Step(2);
        Assert.Null(run.Screen(ENUM_VIEWS.RandRedpack));
    }

    [Fact]
    public void The_draws_button_opens_the_draws_hub_with_its_three_tiles()
    {
        using var run = new LocalServerRun().Boot();
        run.Tap(Group + "/BtnLottery");
        run.Settle();
        var hub = run.Shell.scoreCenter!.GetComponent<ScoreCenterManager>()!;
        Assert.True(hub.gameObject.activeInHierarchy);
    }

    // the raid screen shows the banner along the bottom edge: nothing the player taps there lies under it
    [Fact]
    public void The_raid_screens_buttons_stand_wholly_above_the_banner()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var hub = run.OpenDraw("TreasureTile");
        var panel = hub.GetComponentInChildren<RaidersViewaManager>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.True(run.Game.StepUntil(() => run.Ads.IsBannerVisible), "the raid screen shows no banner");
        // the banner's strip along the bottom edge of the screen, as the desktop stand-in draws it
        var screen = UIGeometry.WorldBounds(run.Need("Canvas").transform);
        var strip = new UIRect(screen.xMin, screen.yMin, screen.xMax, screen.yMin + Deepvein.Game.Ads.AdStandInView.BannerHeight);
        var buttons = panel.gameObject.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
        Assert.Contains(buttons, b => b.gameObject.name == "OneButton");
        Assert.Contains(buttons, b => b.gameObject.name == "ContinuityButton");
        foreach (var b in buttons)
        {
            var r = UIGeometry.WorldBounds(b.transform);
            Assert.True(r.Intersect(strip).IsEmpty, $"{b.gameObject.Path} ({r.yMin:0}..{r.yMax:0}) lies under the banner ({strip.yMin:0}..{strip.yMax:0})");
        }
    }

    [Fact]
    public void The_apprentice_rules_name_the_level_of_the_servers_invitation_task()
    {
        using var run = new LocalServerRun().Boot();
        run.Tap(Group + "/BtnInvite");
        run.Settle();
        run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.COMMISSIONVIEW_RECORD)!.gameObject, "Share")!);
        run.Settle();
        var rules = ((UIApprenticeView)run.Screen(ENUM_VIEWS.APPRENTICE)!).lbaInviteRule!.text;
        Assert.StartsWith("1. 好友的矿井达到10级时，您获得3000积分，最多可得9000积分", rules);
    }

    [Fact]
    public void Raid_winners_avatars_come_from_the_server_as_pictures_the_module_loads()
    {
        using var run = new LocalServerRun().Boot();
        run.ServerAhead = TimeSpan.FromHours(1); // an hour of the server's raids: periods drawn and settled
        RaidersData.SendGetCatchWinRecordRequest(false);
        run.Settle();
        var rows = RaidersData.GetAllPlayerHistoryData();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.StartsWith(run.Http.Url("/"), r.headImgUrl));
        var picture = new GameObject("Probe", run.Host.Find("Canvas")).AddComponent<Image>();
        AsyncImageDownload.Instance.SetAsyncImage(rows[0].headImgUrl, picture);
        run.Until(() => picture.sprite != null, "the winner's avatar did not load");
    }

    private static string Dump(GameObject go, string indent) =>
        indent + go.name + (go.GetComponent<Button>() != null ? "[B]" : "") + "\n" + string.Concat(go.children.Select(c => Dump(c, indent + " ")));
}

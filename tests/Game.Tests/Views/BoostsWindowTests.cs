/*
 * Runs the boosts window and the ad-boost window inside a ShopRun, with presses going through the
 * real buttons wherever a test is about the player's path. Tests put boosts into the shared model,
 * ShopRun.Boosts, open the window with OpenFromHud, and compare the owned rows (view.items) and
 * running rows (view.usingItems) with that model. Game time moves only when the host is stepped,
 * and taps can let some of it pass, so remaining times are often checked as ranges. Remaining
 * times are also set straight on the model to reach an end or a limit without long waits.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Tests.Views;

/// <summary>The boosts window and the ad-boost window in the real Gold mine.</summary>
public class BoostsWindowTests
{
    // 501 x3 900 s, 502 x4 3600 s, 504 x10 1800 s, 505 x50 600 s, 506 x100 600 s
    private static BoostsView OpenFromHud(ShopRun run)
    {
        // Tap reports whether the button took the press, so a button covered by something else
        // fails here and not later. The half second lets the window finish opening before rows are
        // pressed.
        Assert.True(run.Tap(run.Host.FindAny("Canvas/HudBar/BoostsButton")!), "the head-up boosts button takes the press");
        run.Host.StepSeconds(0.5);
        Assert.True(run.Hub.boostsView!.activeSelf);
        return run.BoostsWindow;
    }

    /// <summary>Scrolls the owned list until the row stands in the middle of its viewport.</summary>
    private static void Reveal(ShopRun run, BoostsView view, BoostItemView row)
    {
        var content = view.scrollContet!.transform;
        var port = UIGeometry.WorldBounds(content.parent!);
        var r = UIGeometry.WorldBounds(row.transform);
        // Gives world units per unit of the content's own size. It is needed because the bounds
        // are measured in the world while anchoredPosition is set in the content's units.
        float scale = UIGeometry.WorldBounds(content).width / content.sizeDelta.X;
        // Distance from the row's middle to the viewport's middle, in content units. With the
        // viewport's middle at 200, the row's at 100 and a scale of 0.5, the content moves up by
        // 200, which lifts the row by 100 in the world.
        float shift = ((port.yMin + port.yMax) / 2 - (r.yMin + r.yMax) / 2) / scale;
        content.anchoredPosition += new System.Numerics.Vector2(0, shift);
        run.Host.Step();
    }

    /// <summary>
    /// Looked up from the row each time, because a row is destroyed when its last boost is used and
    /// a new one is made when the boost is bought again.
    /// </summary>
    private static Button UseButton(BoostItemView row) => row.gameObject.FindChild("UseButton")!.GetComponent<Button>()!;

    /// <summary>
    /// Lists the ids in the order the rows stand under the content, so tests can check order as
    /// well as presence. Rows no longer alive are left out.
    /// </summary>
    private static List<int> RowIds(BoostsView view) =>
        view.content!.GetComponentsInChildren<BoostItemView>().Where(r => r.IsAlive).Select(r => r.boostData!.boostID).ToList();

    // the hint while none runs points at the list below only while the list has a boost to use
    [Theory]
    [InlineData("en-US", "Use one below!", "Get one in the shop!")]
    [InlineData("zh-CN", "使用一个吧", "去商店买一个吧")]
    public void With_none_running_the_hint_points_below_only_while_a_boost_is_owned(string language, string below, string shop)
    {
        // The language is set and the configuration reset before the window is opened, because the
        // hints are compared as literal text in that language.
        using var run = new ShopRun(setUp: () =>
        {
            Deepvein.Engine.Platform.AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
        });
        var view = OpenFromHud(run);
        run.Host.Step();
        // A new game owns no boost, which is the case where the hint must name the shop and not
        // the list.
        Assert.Empty(RowIds(view));
        var hint = view.emptyHint!.GetComponent<Text>()!;
        Assert.True(view.emptyHint.activeSelf);
        Assert.Contains(shop, hint.text);
        Assert.DoesNotContain(below, hint.text);

        ShopRun.Boosts.RewardBoostItem(502);
        // The line before only raises the count in the model. With the window already open the
        // view is told through BuyABoost, which adds the row, and the hint changes on the next
        // step.
        view.BuyABoost(ShopRun.Boosts.boostItems[502]);
        run.Host.Step();
        Assert.Equal(new[] { 502 }, RowIds(view));
        Assert.Contains(below, hint.text);

        // the only one used: it runs, and the hint goes
        Assert.True(run.Tap(UseButton(view.items[502])));
        run.Host.Step();
        Assert.False(view.emptyHint.activeSelf);
    }

    // a tap on a window's button while the window shrinks away after its close opens it again; the
    // shop's banner leaves with the shop's close, so the bar beneath takes taps during it
    [Theory]
    [InlineData("BoostsButton", "BoostsButton")]
    [InlineData("ShopButton", "ShopButton")]
    [InlineData("ShopButton", "BoostsButton")]
    public void A_tap_during_a_window_s_close_opens_the_window_it_asks_for(string first, string then)
    {
        // the game's own ad network, whose banner strip lies over the bottom bar and takes its presses
        using var run = new ShopRun(setUp: () => AdPlatform.CreateAdSdk = () => new DesktopAdSdk());
        // Maps the button's name to the window it opens, so the same steps serve all three pairs.
        // Any name but ShopButton means the boosts window.
        GameObject Window(string button) => button == "ShopButton" ? run.Hub.shopView! : run.Hub.boostsView!;
        Assert.True(run.Tap(run.Host.FindAny("Canvas/HudBar/" + first)!));
        run.Host.StepSeconds(1);
        var closing = Window(first);
        Assert.True(closing.activeSelf);
        if (first == "ShopButton")
        {
            var banner = run.Host.FindAny(AdStandInView.RootName + "/Banner");
            Assert.True(banner is { activeSelf: true }, "the open shop shows the banner");
            var button = UIGeometry.WorldBounds(run.Host.FindAny("Canvas/HudBar/" + then)!.transform);
            // Makes sure the banner really covers the button while the shop is open. Without that
            // overlap, the tap during the close would succeed even if the banner stayed.
            Assert.False(UIGeometry.WorldBounds(banner!.transform).Intersect(button).IsEmpty, $"the banner lies over the head-up {then}");
        }
        Assert.True(BackKey.Press(run.Host.UI));
        run.Host.StepSeconds(0.15);
        // Confirms that 0.15 seconds falls inside the closing animation, so the next tap tests a
        // window that is still shrinking.
        Assert.True(closing.GetComponent<WinAnimation>()!.IsHiding);
        Assert.True(run.Tap(run.Host.FindAny("Canvas/HudBar/" + then)!), $"the head-up {then} takes the press during the close");
        run.Host.StepSeconds(1);
        var opened = Window(then);
        Assert.True(opened.activeSelf, $"the window of {then} stays shut");
        Assert.False(opened.GetComponent<WinAnimation>()!.IsHiding);
        // Full scale shows that the interrupted shrink left nothing behind on the window that was
        // opened again.
        Assert.Equal(System.Numerics.Vector2.One, opened.transform.localScale);
        // When both names are the same the closing window is the one that reopened, so only the
        // mixed pair can expect it to be shut.
        if (opened != closing) Assert.False(closing.activeSelf);
    }

    // the ad boost runs with no row of its own: while it runs the well says so with its time, never that
    // no boost is running; once it is out the hint is back
    [Theory]
    [InlineData("en-US", "The video boost x2 is running: 3h left", "No boost is running")]
    [InlineData("zh-CN", "视频加速 x2 生效中，还剩 3小时", "没有生效中的加速")]
    public void While_the_ad_boost_runs_the_well_tells_it_and_its_time_instead_of_none_running(string language, string shown, string none)
    {
        using var run = new ShopRun(
            seed: store => store.SetString(GameSaveKey._PLAYER_AD_BOOST_KEY, SaveRecords.FromInt(3 * 3600)),
            setUp: () =>
            {
                Deepvein.Engine.Platform.AppInfo.LanguageCode = language;
                ConfigFileMgr.Reset();
            });
        // Set to 10800 seconds again once the game is up, so time spent starting doesn't count and
        // the hint can be compared with exactly three hours.
        ShopRun.Boosts.adBoost.lastForSecond = 3 * 3600;
        var view = OpenFromHud(run);
        run.Host.Step();
        var hint = view.emptyHint!.GetComponent<Text>()!;
        Assert.True(view.emptyHint.activeSelf);
        // Compared once with the text built from the model's time and once with the literal below:
        // the first ties the hint to the model, the second to the wording a player reads.
        Assert.Equal(CommonUtils.FormatByKey(BoostsView.AdRunningKey, CommonUtils.SecondToHMS(ShopRun.Boosts.adBoost.lastForSecond)), hint.text);
        Assert.Equal(shown, hint.text);
        Assert.DoesNotContain(none, hint.text);

        // Ending the boost in the model is enough: the window reads it on the next step and brings
        // back the usual hint.
        ShopRun.Boosts.adBoost.lastForSecond = 0;
        run.Host.Step();
        Assert.Contains(none, hint.text);
    }

    // the last boost owned put to use leaves the owned list empty while it runs: the list says so below
    // its header, never a blank; with none running the well already tells it, and the list adds nothing
    [Theory]
    [InlineData("en-US", "You have no boost left to use. Get one in the shop!")]
    [InlineData("zh-CN", "没有可用的加速了。去商店买一个吧！")]
    public void An_empty_owned_list_beside_a_running_boost_says_none_is_left_to_use(string language, string shown)
    {
        using var run = new ShopRun(setUp: () =>
        {
            Deepvein.Engine.Platform.AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
        });
        var view = OpenFromHud(run);
        run.Host.Step();
        Assert.True(view.emptyHint!.activeSelf);
        // With nothing owned and nothing running, the hint in the well speaks alone and the one in
        // the owned list stays hidden.
        Assert.False(view.ownedEmptyHint!.activeInHierarchy);

        ShopRun.Boosts.RewardBoostItem(502);
        // Shut and opened again so that the row for 502 is built from the model, as nothing tells
        // the open view about the reward.
        run.Hub.boostsView!.SetActive(false);
        view = OpenFromHud(run);
        run.Host.Step();
        Assert.False(view.ownedEmptyHint!.activeInHierarchy);
        Assert.True(run.Tap(UseButton(view.items[502])));
        run.Host.Step(2);
        // The only 502 was used, so its row has left the owned list and one running row has come.
        // This is the state in which the list's own hint must show.
        Assert.Empty(view.items);
        Assert.Single(view.usingItems);

        var hint = view.ownedEmptyHint.GetComponent<Text>()!;
        Assert.True(hint.gameObject.activeInHierarchy);
        Assert.Equal(shown, hint.text);
        var box = UIGeometry.WorldBounds(hint.transform);
        // Lays the text out in the box it really has, so a translation too long for it fails here.
        // Half a unit is allowed for rounding.
        var layout = hint.GetLayout(box.width, box.height);
        Assert.True(layout.width <= box.width + 0.5f && layout.height <= box.height + 0.5f, "the hint stands whole in its box");
        Assert.True(box.yMax <= UIGeometry.WorldBounds(view.ownedHeader!).yMin + 0.5f, "the hint stands below the owned list's header");
        var area = UIGeometry.WorldBounds(view.scrollContet!.transform);
        Assert.True(area.xMin <= box.xMin && box.xMax <= area.xMax && area.yMin <= box.yMin && box.yMax <= area.yMax, "the hint lies inside the scrolled area");
    }

    // every multiple at once, as many as the table has: each running row stands whole in the well with
    // its time, and the owned list starts below the well
    [Fact]
    public void Every_multiple_running_at_once_has_its_row_and_its_time_in_the_well_above_the_owned_list()
    {
        // Starts from a save in which 500 to 504 already run. Only 505 and 506 remain to be
        // started by hand, which avoids a long row of taps and still fills the well.
        using var run = new ShopRun(seed: store =>
        {
            store.SetString(GameSaveKey._PLAYER_BOOSTS_KEY, "500===1===501===2===502===3===503===4===504===5===505===1===506===1");
            store.SetString(GameSaveKey._PLAYER_BOOST_USING_KEY, "500===1000===501===800===502===3000===503===3000===504===1700");
        });
        var view = OpenFromHud(run);
        foreach (int id in new[] { 506, 505 })
        {
            // The list is longer than a glance at the viewport, so each row is scrolled to the
            // middle before its button is pressed; a press needs the button to be reachable.
            Reveal(run, view, view.items[id]);
            Assert.True(run.Tap(UseButton(view.items[id])), $"the Use button of {id} takes the press");
        }
        run.Host.Step(3);
        // Boosts with the same multiple share one running row, so the number of different
        // multiples in the table is the most rows the well must ever hold.
        var multiples = LBoostManager.Items.Select(b => b.multiple).Distinct().Count();
        Assert.Equal(multiples, ShopRun.Boosts.boostsUsing.Count);
        // Rows that are dead or marked removed are dropped, leaving those that should match the
        // model one for one and in the same order.
        var rows = view.usingItems.Where(r => r.IsAlive && !r.removed).ToList();
        Assert.Equal(ShopRun.Boosts.boostsUsing.Select(b => b.boostID), rows.Select(r => r.boostData!.boostID));

        var well = UIGeometry.WorldBounds(view.runningWell!);
        var seen = new List<UIRect>();
        foreach (var row in rows)
        {
            var r = UIGeometry.WorldBounds(row.transform);
            Assert.True(well.xMin <= r.xMin && r.xMax <= well.xMax && well.yMin <= r.yMin && r.yMax <= well.yMax,
                $"the x{row.boostData!.multiple} row {r} stands outside the well {well}");
            // Each row is compared with the rows before it, so every pair is checked once.
            Assert.All(seen, o => Assert.True(o.Intersect(r).IsEmpty, $"the x{row.boostData!.multiple} row lies on another"));
            seen.Add(r);
            Assert.Equal(CommonUtils.SecondToHMS(row.boostData!.lastForSecond), row.duration!.text);
        }
        var header = UIGeometry.WorldBounds(view.ownedHeader!);
        Assert.True(header.yMax <= well.yMin + 0.5f, $"the owned list's header {header} lies on the well {well}");
        // the scrolled area reaches past the last owned row
        var area = UIGeometry.WorldBounds(view.scrollContet!.transform);
        var last = view.content!.GetComponentsInChildren<BoostItemView>().Where(r => r.IsAlive).Select(r => UIGeometry.WorldBounds(r.transform)).ToList();
        Assert.NotEmpty(last);
        // Y grows upwards, so the lowest yMin is the bottom of the last row, and the scrolled area
        // must reach at least that far down.
        Assert.True(area.yMin <= last.Min(b => b.yMin) + 0.5f, "the last owned row lies past the end of the scrolled area");
    }

    [Fact]
    public void Opening_lists_owned_and_running_boosts_and_using_the_last_one_removes_its_row_until_it_is_bought_again()
    {
        using var run = new ShopRun();
        ShopRun.Boosts.RewardBoostItem(504);
        ShopRun.Boosts.RewardBoostItem(502);
        ShopRun.Boosts.RewardBoostItem(502);
        var view = OpenFromHud(run);
        // Rows follow the order in which the boosts were first gained, not their ids: 504 came
        // first. The second 502 raises a count and adds no row.
        Assert.Equal(new[] { 504, 502 }, RowIds(view));
        Assert.Equal("2 left", view.items[502].left!.text);
        Assert.Equal("1h", view.items[502].duration!.text);
        Assert.Empty(view.usingItems);
        Assert.True(view.emptyHint!.activeSelf);

        // the only x10: its row goes and a running row comes
        Assert.True(run.Tap(UseButton(view.items[504])));
        run.Host.Step();
        Assert.Equal(new[] { 502 }, RowIds(view));
        Assert.Single(view.usingItems);
        // A 504 lasts 1800 seconds, shown as 30m right after its start.
        Assert.Equal("30m", view.usingItems[0].duration!.text);
        Assert.False(view.emptyHint.activeSelf);

        // one of two x4: the row counts down
        Assert.True(run.Tap(UseButton(view.items[502])));
        Assert.Equal("1 left", view.items[502].left!.text);
        // The x4 and the x10 are different multiples, so they run side by side in two rows. The
        // owned 502 row stays because one is left.
        Assert.Equal(2, view.usingItems.Count);

        // bought again in the shop opened above: the x10 row comes back at the end
        ShopRun.SetDiamonds(1000);
        Assert.True(run.Tap(run.Host.FindAny("Canvas/BoostsWindow/Panel/ShopButton")!));
        run.Host.StepSeconds(1);
        Assert.True(run.Hub.shopView!.activeSelf);
        // The shop opens over the boosts window without closing it, so the purchase has to reach a
        // view that is already open.
        Assert.True(run.Hub.boostsView!.activeSelf);
        run.Tap(run.BuyButton(run.BoostRow(504)));
        run.Host.StepSeconds(0.5);
        // The buy button only asks; the purchase happens on Yes, after the half second that lets
        // the question open.
        run.Confirm.Yes();
        run.Host.Step(2);
        // The 504 row was removed at its last use and is made anew, so it now stands after 502
        // although it came first at the start.
        Assert.Equal(new[] { 502, 504 }, RowIds(view));
        Assert.Equal("1 left", view.items[504].left!.text);
        // A second Yes buys one more without another press on the buy button. The row for 504 is
        // already there, so its count goes from 1 to 2 and no third row appears.
        run.Confirm.Yes();
        Assert.Equal("2 left", view.items[504].left!.text);
        Assert.Equal(2, RowIds(view).Count);
    }

    // the longest time a boost can hold stays on one line inside its plate, at a size that reads in the
    // window: 32 in scene units is 16 px in the 540 x 960 window, the smallest text the other windows set
    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void A_running_boost_of_a_day_and_more_shows_its_time_on_one_line_inside_its_plate(string language)
    {
        using var run = new ShopRun(setUp: () =>
        {
            Deepvein.Engine.Platform.AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
        });
        ShopRun.Boosts.RewardBoostItem(502);
        var view = OpenFromHud(run);
        Assert.True(run.Tap(UseButton(view.items[502])));
        // One second under the limit of 115200, which is 1 day, 7 hours, 59 minutes and 59
        // seconds, so the text has about as many parts as it can get.
        ShopRun.Boosts.boostsUsing.Single().lastForSecond = 115200 - 1;
        run.Host.Step(2);
        var duration = view.usingItems.Single().duration!;
        // A leading 1 shows that the day is split off; the same time told in hours would begin
        // with 31.
        Assert.StartsWith("1", duration.text);
        Assert.Equal(CommonUtils.SecondToHMS(ShopRun.Boosts.boostsUsing.Single().lastForSecond), duration.text);
        var rect = UIGeometry.WorldBounds(duration.transform);
        var plate = UIGeometry.WorldBounds(duration.transform.parent!);
        var layout = duration.GetLayout(rect.width, rect.height);
        Assert.Single(layout.lines);
        Assert.True(layout.width <= rect.width + 0.5f && layout.height <= rect.height + 0.5f,
            $"{layout.width:0.#} x {layout.height:0.#} of text in {rect.width:0.#} x {rect.height:0.#} (font size {duration.EffectiveFontSize})");
        // The text box itself must lie within its plate, since text that fits a box hanging over
        // the edge would still look wrong.
        Assert.True(plate.xMin <= rect.xMin && rect.xMax <= plate.xMax && plate.yMin <= rect.yMin && rect.yMax <= plate.yMax);
        Assert.True(duration.EffectiveFontSize >= 32, $"the time is set at {duration.EffectiveFontSize} (16 px in the window is 32)");
    }

    [Fact]
    public void Two_uses_of_the_same_multiple_run_as_one_row_with_both_durations()
    {
        using var run = new ShopRun();
        ShopRun.Boosts.RewardBoostItem(501);
        ShopRun.Boosts.RewardBoostItem(501);
        var view = OpenFromHud(run);
        run.Tap(UseButton(view.items[501]));
        run.Host.StepSeconds(10);
        run.Tap(UseButton(view.items[501]));
        run.Host.Step();
        Assert.Single(view.usingItems);
        var running = ShopRun.Boosts.boostsUsing.Single();
        // Two uses of 900 seconds make 1800, less the 10 that passed between the taps. One second
        // either way allows for when the tick falls.
        Assert.InRange(running.lastForSecond, 1800 - 11, 1800 - 9);
        Assert.Equal(CommonUtils.SecondToHMS(running.lastForSecond), view.usingItems[0].duration!.text);
        // Both 501s are spent, so the owned row is gone although the boost still runs.
        Assert.False(view.items.ContainsKey(501));
    }

    [Fact]
    public void A_use_past_what_the_running_boost_can_hold_is_refused_with_a_message_and_the_boost_stays()
    {
        using var run = new ShopRun();
        // 32 uses of 3600 seconds make exactly 115200, the most a running boost can hold; the 33rd
        // is there to be refused.
        for (int i = 0; i < 33; i++) ShopRun.Boosts.RewardBoostItem(502);
        var view = OpenFromHud(run);
        for (int i = 0; i < 32; i++) Assert.True(run.Tap(UseButton(view.items[502])));
        int held = ShopRun.Boosts.boostsUsing.Single().lastForSecond;
        Assert.InRange(held, 115200 - 5, 115200); // game time runs between the taps
        Assert.Equal("1 left", view.items[502].left!.text);

        // the 33rd would pass the 32 hours the next start keeps: refused, said, kept
        Assert.True(run.Tap(UseButton(view.items[502])));
        run.Host.Step();
        // The time may only have run down a little since it was read. A use that was accepted,
        // even in part, would push it above held.
        Assert.InRange(ShopRun.Boosts.boostsUsing.Single().lastForSecond, held - 2, held);
        Assert.Equal(1, ShopRun.Owned(502));
        Assert.Equal("1 left", view.items[502].left!.text);
        Assert.Contains($"This boost can run for at most {CommonUtils.SecondToHMS(115200)}. Use it once some of that time has passed; you keep it.", run.Prompts());
    }

    /// <summary>
    /// Covers both ways a row leaves the window: alone, when its time is out, and with all the
    /// others when the window closes.
    /// </summary>
    [Fact]
    public void A_running_row_leaves_when_its_time_is_out_and_the_window_rebuilds_from_the_model_when_reopened()
    {
        using var run = new ShopRun();
        ShopRun.Boosts.RewardBoostItem(505);
        ShopRun.Boosts.RewardBoostItem(502);
        var view = OpenFromHud(run);
        run.Tap(UseButton(view.items[505]));
        run.Host.Step();
        // Kept in a local so the row can still be asked whether it is alive after the view has
        // dropped it.
        var chip = view.usingItems.Single();
        ShopRun.Boosts.boostsUsing.Single().lastForSecond = 2;
        run.Host.StepSeconds(3);
        Assert.False(chip.IsAlive);
        Assert.True(view.emptyHint!.activeSelf);

        view.Close();
        run.Host.StepSeconds(0.5);
        Assert.False(view.gameObject.activeSelf);
        Assert.Empty(view.items);
        // Gained while the window is shut, so its row can only come from the model when the window
        // opens. The 505 was used up and must not return.
        ShopRun.Boosts.RewardBoostItem(506);
        OpenFromHud(run);
        Assert.Equal(new[] { 502, 506 }, RowIds(view));
        // the list is sized after the owned rows a frame later
        run.Host.Step(2);
        // The scrolled area is the height of the rows plus a fixed margin; were it sized from old
        // rows, the list would scroll too short or too far.
        Assert.Equal(view.content!.transform.sizeDelta.Y + view.listMargin, view.scrollContet!.transform.sizeDelta.Y, 1);
        Assert.Equal(view.listWidth, view.scrollContet.transform.sizeDelta.X, 1);
    }

    /// <summary>
    /// The null case stands for a boost that sends no such event: 504 is used in the same way and
    /// the list of events must stay empty.
    /// </summary>
    [Theory]
    [InlineData(505, "use50x")]
    [InlineData(506, "use100x")]
    [InlineData(504, null)]
    public void Only_the_x50_and_x100_boosts_send_their_use_events(int boostID, string? expected)
    {
        using var run = new ShopRun();
        ShopRun.Boosts.RewardBoostItem(boostID);
        var view = OpenFromHud(run);
        run.Tap(UseButton(view.items[boostID]));
        // Keeps only event names that begin with "use" and end with "x", so other events sent
        // during the run don't disturb the comparison.
        var used = run.Run.EventNames.Where(e => e.StartsWith("use", StringComparison.Ordinal) && e.EndsWith("x", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, used);
    }

    [Fact]
    public void Watching_the_ad_boost_while_the_boosts_window_is_open_adds_no_running_row()
    {
        using var run = new ShopRun();
        var view = OpenFromHud(run);
        run.Hub.OpenADBoost();
        run.Host.StepSeconds(0.5);
        // Called on the view directly, since this test is about what the video leaves in the
        // boosts window and not about reaching the button.
        run.AdBoost.WatchAD();
        run.Host.Step(3);
        Assert.InRange(ShopRun.Boosts.adBoost.lastForSecond, GameConst._ADBOOST_SECOND_ONCE - 1, GameConst._ADBOOST_SECOND_ONCE);
        // The ad boost is held in adBoost, apart from boostsUsing, so it must not turn up among
        // the running rows.
        Assert.Empty(view.usingItems);
    }

    // the mine opens the ad boost's window by itself once (its fourth Gold shaft); the boosts window
    // leads to it at any time, above itself, and a video watched there extends the ad boost
    [Theory]
    [InlineData("en-US", "Video boost")]
    [InlineData("zh-CN", "视频加速")]
    public void The_boosts_window_leads_to_the_ad_boost_window_above_it(string language, string label)
    {
        using var run = new ShopRun(setUp: () =>
        {
            Deepvein.Engine.Platform.AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
        });
        var view = OpenFromHud(run);
        // Found by name among all the buttons of the window; Single fails if the button is missing
        // or there twice.
        var button = view.gameObject.GetComponentsInChildren<Button>().Single(b => b.name == "AdBoostButton").gameObject;
        var text = button.GetComponentsInChildren<Text>().Single();
        Assert.Equal(label, text.text);
        var box = text.transform.GetSize();
        Assert.Single(text.GetLayout(box.X, box.Y).lines);
        Assert.True(run.Tap(button), "the video-boost button takes the press");
        run.Host.StepSeconds(0.5);
        Assert.True(run.Hub.AdBoost!.activeSelf);
        // The ad boost's window opens above this one and leaves it open, so the player comes back
        // to it afterwards.
        Assert.True(run.Hub.boostsView!.activeSelf);

        Assert.True(run.Tap(run.AdBoost.adBtn!), "the ad boost's window lies above the boosts window");
        run.Host.Step(3);
        Assert.InRange(ShopRun.Boosts.adBoost.lastForSecond, GameConst._ADBOOST_SECOND_ONCE - 1, GameConst._ADBOOST_SECOND_ONCE);
        Assert.Empty(view.usingItems);
    }

    [Fact]
    public void The_ad_boost_window_shows_an_empty_bar_with_one_video_ahead_and_no_time_when_none_runs()
    {
        using var run = new ShopRun();
        run.Hub.OpenADBoost();
        run.Host.StepSeconds(0.5);
        var view = run.AdBoost;
        Assert.Equal(0f, view.progress1!.fillAmount);
        // One video is worth 14400 of the 115200 seconds the boost can hold, which is 0.125 of the
        // bar. progress1 shows the time held and progress2 the time after one more video.
        Assert.Equal(0.125f, view.progress2!.fillAmount, 4);
        // nothing banked: the one video ahead is not drawn, or the bar would look partly filled
        Assert.Equal(0f, DrawnShare(view));
        Assert.False(view.remaining!.activeSelf);
        Assert.Equal("0s", view.remainingTime!.text);
        Assert.Equal("Watch", view.adBtnText!.text);

        // a completed video: four hours, shown at once
        Assert.True(run.Tap(view.adBtn!));
        run.Host.Step(3);
        Assert.True(view.remaining.activeSelf);
        // Read once into a local so that the range and the text are checked against the same
        // second.
        int left = ShopRun.Boosts.adBoost.lastForSecond;
        Assert.InRange(left, GameConst._ADBOOST_SECOND_ONCE - 1, GameConst._ADBOOST_SECOND_ONCE);
        Assert.Equal(CommonUtils.SecondToHMS(left), view.remainingTime.text);
        Assert.Equal(0.125f, view.progress1.fillAmount, 3);
        Assert.Equal(0.25f, view.progress2.fillAmount, 3);
        // Both fills are drawn now, and the longer one, 0.125 held plus 0.125 ahead, sets how full
        // the bar looks. Before the video DrawnShare gave 0 although progress2 already stood at
        // 0.125.
        Assert.Equal(0.25f, DrawnShare(view), 3);
        Assert.Equal(1, run.Sdk.CountOf("ShowRewardedVideo"));
    }

    /// <summary>The share of the ad boost's bar that is drawn filled, by either of its fills.</summary>
    private static float DrawnShare(AdBoostView view) =>
        new[] { view.progress1!, view.progress2! }.Where(f => f.enabled && f.gameObject.activeInHierarchy && f.color.a > 0)
            .Select(f => Math.Clamp(f.fillAmount, 0f, 1f)).DefaultIfEmpty(0f).Max();

    /// <summary>
    /// The three cases pass the cap, start at it, and stay under it: 110000 + 14400 would be 124400
    /// and is cut to 115200, 115200 gains nothing, and 50000 + 14400 gives 64400.
    /// </summary>
    [Theory]
    [InlineData(110_000, 115_200)]
    [InlineData(115_200, 115_200)]
    [InlineData(50_000, 64_400)]
    public void The_ad_boost_grows_by_four_hours_up_to_its_cap(int before, int after)
    {
        using var run = new ShopRun();
        ShopRun.Boosts.adBoost.lastForSecond = before;
        run.Hub.OpenADBoost();
        run.Host.Step(2);
        var view = run.AdBoost;
        // From 100800 seconds on, one more video reaches the cap, so the fill for the time ahead
        // must be exactly full and not beyond it.
        if (before >= 110_000) Assert.Equal(1f, view.progress2!.fillAmount);
        // Time runs while the window opens, so the value just before the video is kept to widen
        // the range below.
        int start = ShopRun.Boosts.adBoost.lastForSecond;
        view.WatchAD();
        run.Host.Step(2);
        // The lower bound gives up the seconds lost before the video and one more for the steps
        // after it. If 50000 had fallen to 49999, anything from 64398 to 64400 would pass.
        Assert.InRange(ShopRun.Boosts.adBoost.lastForSecond, after - (before - start) - 1, after);
    }

    [Fact]
    public void A_video_closed_early_gives_no_ad_boost_and_a_running_out_ad_boost_clears_the_time_once()
    {
        using var run = new ShopRun();
        run.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        ShopRun.Boosts.adBoost.lastForSecond = 2;
        run.Hub.OpenADBoost();
        run.Host.Step(2);
        var view = run.AdBoost;
        view.WatchAD();
        run.Host.Step(3);
        // A completed video would have added 14400 seconds, so a value of at most 2 proves that
        // closing early gave nothing.
        Assert.True(ShopRun.Boosts.adBoost.lastForSecond <= 2);
        // The ad boost still has time left here, so the display must stay up; it may go only when
        // that time is out.
        Assert.True(view.remaining!.activeSelf);

        // Three seconds outlast the two that were set, so the boost ends while its window is open
        // and the window has to clear itself without being reopened.
        run.Host.StepSeconds(3);
        Assert.Equal(0, ShopRun.Boosts.adBoost.lastForSecond);
        Assert.False(view.flag);
        Assert.False(view.remaining.activeSelf);
        Assert.Equal("0s", view.remainingTime!.text);
        // Checks the drawn bar and not one fill alone, as the fill for the video ahead must stop
        // being drawn too. A thousandth of the bar is allowed.
        Assert.InRange(DrawnShare(view), 0f, 1f / 1000);
    }
}

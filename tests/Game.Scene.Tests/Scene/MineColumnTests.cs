/*
 * Plays a booted mine scene frame by frame and checks what the column's views do over time. A test
 * calls Boot with a list of shaft levels, finds the live objects through Main and ShaftViews, acts
 * by tap, drag or model call, and steps the host before it asserts. Main and ShaftViews take no
 * run argument, so they are read only after Boot, and each run is held by a using declaration
 * until its test ends. Layout checks compare world bounds, so objects under different parents can
 * be measured against each other.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The mine column played headlessly: miners' timing, managers, level changes, scrolling and big mines.</summary>
public class MineColumnTests
{
    private const int FirstShaft = GameConst._SHAFT_ID_BEGIN;
    /// <summary>
    /// One step at 60 frames a second, the unit of the timing tolerances: an event may be seen up
    /// to one frame early or two late.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Level 25 gives the first shaft three miners, numbered 0 to 2, which the stagger and
    /// replacement tests rely on. The other two shafts start at level 1.
    /// </summary>
    private static GameRun ThreeShafts() => Boot(Shafts(25, 1, 1));

    /// <summary>
    /// Taps and drags are aimed at this child rather than at the shaft's root, so they take the
    /// same route through the UI as a player's pointer.
    /// </summary>
    private static GameObject TapArea(ShaftItemView v) => v.gameObject.FindChild("TapArea")!;

    [Fact]
    public void Three_idle_miners_tapped_together_set_off_after_0_then_0_2_then_0_4_seconds()
    {
        using var run = ThreeShafts();
        // Sorted by number, so that position i in the list is the miner expected to leave after i
        // * 0.2 seconds.
        var miners = ShaftViews()[0].miners.OrderBy(m => m.index).ToList();
        Assert.Equal(3, miners.Count);
        double tap = Time.time;
        Assert.True(run.Host.UI.Click(TapArea(ShaftViews()[0])));
        var started = new double?[3];
        Assert.True(run.Host.StepUntil(() =>
        {
            // Keeps only the first frame on which a miner has covered any distance. For miner 2
            // that must fall between about 0.383 and 0.433 seconds after the tap.
            for (int i = 0; i < 3; i++)
                if (started[i] == null && miners[i].walked > 0) started[i] = Time.time - tap;
            return started.All(s => s != null);
        }, 120));
        for (int i = 0; i < 3; i++) Assert.InRange(started[i]!.Value, i * 0.2 - Frame, i * 0.2 + 2 * Frame);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_miner_who_became_a_carrier_is_replaced_after_its_number_times_three_seconds(int number)
    {
        using var run = ThreeShafts();
        var shaft = ShaftViews()[0];
        // The object itself is kept, not just its number, because the replacement carries the same
        // number and only identity tells the two apart.
        var miner = shaft.miners.Single(m => m.index == number);
        run.Host.UI.Click(TapArea(shaft));
        // A miner leaves the list at the moment it becomes a carrier, so its absence marks the
        // start of the replacement delay.
        double carrier = TimeWhen(run, () => !shaft.miners.Contains(miner), 60 * 60);
        Assert.Contains(miner, shaft.shaftData!.WaitElevator);
        Assert.False(miner.working);
        // The number > 0 term exempts miner 0: its delay is 0 * 3 = 0 seconds, so its replacement
        // may already be in the list on this frame.
        Assert.DoesNotContain(shaft.miners, m => m.index == number && number > 0);
        double replaced = TimeWhen(run, () => shaft.miners.Any(m => m.index == number && m != miner), 60 * 20);
        // The wait grows with the number: none for miner 0, 3 seconds for miner 1, 6 seconds for
        // miner 2.
        Assert.InRange(replaced - carrier, number * 3.0 - Frame, number * 3.0 + 2 * Frame);
        // without a manager the replacement waits for the next tap at the entrance
        var fresh = shaft.miners.Single(m => m.index == number && m != miner);
        run.Host.Step(2);
        Assert.False(fresh.working);
        Assert.Equal(MinerView.WaitingPos, fresh.transform.anchoredPosition);
        // The counter still equals the number of miners, so a replacement reuses the old number
        // instead of drawing a new one.
        Assert.Equal(3, shaft.index);
    }

    [Fact]
    public void A_level_that_brings_a_fourth_miner_adds_number_three_and_the_others_keep_their_trips()
    {
        using var run = ThreeShafts();
        var shaft = ShaftViews()[0];
        var old = shaft.miners.ToList();
        run.Host.UI.Click(TapArea(shaft));
        // One second is past the 0.4 second stagger, so all three miners are on their way when the
        // level changes.
        run.Host.StepSeconds(1);
        var walked = old.Select(m => m.walked).ToList();
        Assert.All(old, m => Assert.True(m.working));

        // The last argument is the number of levels to add, not the level to reach: 25 more on top
        // of 25 gives 50, the level at which GetMiners answers 4.
        ZGameDataMgr._mineDataMgr!.Upgrade(MineType.Gold, FirstShaft, 50 - 25);
        run.Host.Step();
        Assert.Equal(4, LShaftManager.GetMiners(shaft.shaftData!));
        Assert.Equal(4, shaft.miners.Count);
        var added = shaft.miners.Except(old).Single();
        Assert.Equal(3, added.index);
        // The number is held both by the miner and by its figure, and the two must agree.
        Assert.Equal(3, added.behavi!.index);
        Assert.False(added.working);
        Assert.Equal("50", shaft.lvText!.text);
        for (int i = 0; i < old.Count; i++)
        {
            Assert.True(old[i].working);
            Assert.True(old[i].walked >= walked[i], "a running trip was restarted by the level change");
        }
    }

    [Fact]
    public void Level_changes_while_miners_wait_as_carriers_never_add_extra_miners()
    {
        using var run = ThreeShafts();
        var shaft = ShaftViews()[0];
        // Miner 2 has the longest delay, 6 seconds, which leaves a wide gap in which to change the
        // level while its place is empty.
        var miner2 = shaft.miners.Single(m => m.index == 2);
        run.Host.UI.Click(TapArea(shaft));
        TimeWhen(run, () => !shaft.miners.Contains(miner2), 60 * 60);
        int before = shaft.miners.Count;
        // Two separate upgrades, to 26 and then 27, give the view two chances to mistake the empty
        // place for a missing miner and fill it early.
        ZGameDataMgr._mineDataMgr!.Upgrade(MineType.Gold, FirstShaft, 1);
        ZGameDataMgr._mineDataMgr.Upgrade(MineType.Gold, FirstShaft, 1);
        run.Host.Step();
        Assert.Equal(before, shaft.miners.Count);
        Assert.DoesNotContain(shaft.miners, m => m.index == 2);

        // Just over the 2 * 3 = 6 second delay, so the one replacement that was already due has
        // arrived, and a second one made by the upgrades would show up as a duplicate.
        run.Host.StepSeconds(6.2);
        Assert.Single(shaft.miners, m => m.index == 2);
        Assert.Equal(new[] { 0, 1, 2 }, shaft.miners.Select(m => m.index).Distinct().Order());
        Assert.Equal(3, shaft.index);
    }

    [Fact]
    public void A_shaft_given_a_manager_works_by_itself_its_skill_speeds_the_walk_and_a_tap_only_sounds()
    {
        using var run = ThreeShafts();
        var shaft = ShaftViews()[0];
        var miners = shaft.miners.ToList();
        var mines = ZGameDataMgr._mineDataMgr!;
        mines.AddNewHireManager(MineType.Gold, out var manager, false, FirstShaft);
        mines.AssignedManager(MineType.Gold, manager, FirstShaft);
        // The skill is set by hand so the expected speed is known: with a value of 1 the walking
        // factor goes from 1 to 2 while the skill runs.
        manager._bufKind = EManagerBufKind.MovementSpeed;
        manager._bufValue = 1f;
        // Passes the assignment on to the shaft's view; the next line checks that the view holds
        // this very manager object.
        Main.RefreshManagers(EManagerType.Shaft, FirstShaft);
        Assert.Same(manager, shaft.managerInfo);

        // Nobody taps here. Half a second also covers a third miner that leaves 0.4 seconds after
        // the first.
        run.Host.StepSeconds(0.5);
        Assert.All(miners, m => Assert.True(m.working, $"miner {m.index} did not set off"));
        Assert.All(miners, m => Assert.Equal(1f, m.walkingBuff));

        // a tap neither restarts the trips nor reaches the tutorial
        float w0 = miners[0].walked;
        run.Host.UI.Click(TapArea(shaft));
        run.Host.Step();
        // A restarted trip would begin again from zero, so a distance still above the earlier
        // reading shows that the same trip went on.
        Assert.True(miners[0].walked > w0);

        Assert.True(manager.Effective());
        run.Host.Step();
        Assert.All(miners, m => Assert.Equal(2f, m.walkingBuff));
        // The animation speeds up together with the walk, so the legs keep pace with the distance
        // covered.
        Assert.Equal(2f, miners[0].behavi!.Animator!.speed);
        manager.Idle();
        run.Host.Step();
        Assert.All(miners, m => Assert.Equal(1f, m.walkingBuff));

        // the box fills and the replacement of miner 0 sets off at once
        var first = miners.Single(m => m.index == 0);
        // Miner 0 is the one to watch because its replacement has no delay, so three frames are
        // enough to see the new miner both present and walking.
        TimeWhen(run, () => !shaft.miners.Contains(first), 60 * 60);
        Assert.True(shaft.shaftData!.collect.IsBiggerThanZero());
        run.Host.Step(3);
        var fresh = shaft.miners.Single(m => m.index == 0);
        Assert.True(fresh.working);
        Assert.True(fresh.walked > 0);

        // the other shafts still wait for a tap
        Assert.All(ShaftViews()[1].miners, m => Assert.False(m.working));
    }

    /// <summary>
    /// Turns the theory's text argument into a call on the main view. Whatever is not "top" or
    /// "bottom" centres a shaft, and only that branch reads shaftID.
    /// </summary>
    private static void Scroll(string call, int shaftID)
    {
        var main = Main;
        switch (call)
        {
            case "top": main.MoveToTop(); break;
            case "bottom": main.MoveToBottom(); break;
            default: main.ShaftMoveCenter(shaftID); break;
        }
    }

    /// <summary>
    /// The value y is the expected content offset and shown the zero-based position in ShaftViews.
    /// Centring shaft 1 gives 440 and shaft 10 gives 1970, so each shaft adds (1970 - 440) / 9 =
    /// 170. Shaft 28 would then need 440 + 27 * 170 = 5030, which lies past the end, so its row
    /// expects the same 4764 as "bottom".
    /// </summary>
    [Theory]
    [InlineData(3, "bottom", 0, 610f, 2)]
    [InlineData(3, "center", 100001, 440f, 1)]
    [InlineData(3, "top", 0, 0f, 0)]
    [InlineData(30, "bottom", 0, 4764f, 29)]
    [InlineData(30, "center", 100010, 1970f, 10)]
    [InlineData(30, "center", 100028, 4764f, 28)]
    public void The_column_scrolls_to_the_asked_position_in_half_a_second_and_shows_the_shaft(
        int shafts, string call, int shaftID, float y, int shown)
    {
        using var run = Boot(Shafts(Enumerable.Repeat(1, shafts).ToArray()));
        var content = Main.scrollContent!.transform;
        // The other calls start away from their target, but "top" would already be there, so the
        // column is first pushed down for the movement to be visible.
        if (call == "top")
        {
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 300);
        }
        // the column stops where its content ends
        float range = content.sizeDelta.Y - Main.scrollContent!.parent!.transform.sizeDelta.Y;
        // The offsets in the rows are upper limits: where the content leaves less room to scroll
        // than a row asks for, the end of the content is the expected position.
        y = Math.Min(y, range);
        Scroll(call, shaftID);
        // Sampled halfway, when the column must not have arrived yet; a jump straight to the
        // target fails here. The second wait brings the total to 0.55 seconds, just past the half
        // second allowed.
        run.Host.StepSeconds(0.25);
        Assert.NotEqual(y, content.anchoredPosition.Y);
        run.Host.StepSeconds(0.3);
        Assert.Equal(y, content.anchoredPosition.Y, 0.5f);

        var view = UIGeometry.WorldBounds(run.Host.Find("Canvas/MineColumn")!.transform);
        var shaft = UIGeometry.WorldBounds(ShaftViews()[shown].transform);
        // The shaft must be visible from edge to edge, with one unit of slack for rounding.
        Assert.True(shaft.yMin >= view.yMin - 1 && shaft.yMax <= view.yMax + 1,
            $"shaft {shown} is at {shaft.yMin:0}..{shaft.yMax:0}, the column shows {view.yMin:0}..{view.yMax:0}");

        // a small drag from there moves the column by about as much, without a jump
        float before = content.anchoredPosition.Y;
        run.Host.UI.Drag(TapArea(ShaftViews()[shown]), new System.Numerics.Vector2(0, -40), 4, () => run.Host.Step());
        run.Host.Step();
        // The lower bound accepts no movement at all, as at the top, where the offset is already 0
        // and a downward drag has nowhere to go. The upper bound rejects a move longer than the 40
        // units dragged.
        Assert.InRange(before - content.anchoredPosition.Y, -0.01f, 40f);
    }

    [Fact]
    public void A_mine_of_thirty_shafts_builds_thirty_views_one_pitch_apart_and_its_content_follows()
    {
        using var run = Boot(Shafts(Enumerable.Repeat(1, 30).ToArray()));
        var main = Main;
        var views = ShaftViews();
        Assert.Equal(30, views.Count);
        Assert.Equal(30, main.items.Count);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), views.Select(v => v.floor!.text));
        // Y decreases down the column, so the upper shaft minus the lower one gives a positive
        // pitch.
        for (int i = 1; i < 30; i++)
            Assert.Equal(main.height, views[i - 1].transform.anchoredPosition.Y - views[i].transform.anchoredPosition.Y, 0.01f);
        // the rock below hangs under the last shaft, and the column ends with it
        var last = UIGeometry.WorldBounds(views[29].transform);
        var bottom = UIGeometry.WorldBounds(main.bottomArt!);
        var column = UIGeometry.WorldBounds(main.scrollContent!.transform);
        Assert.InRange(bottom.yMax, last.yMin - 2, last.yMin + 2);
        var bedrock = UIGeometry.WorldBounds(main.bottomArt!.gameObject.FindChild("Bedrock")!.transform);
        Assert.InRange(bedrock.yMax, bottom.yMin - 2, bottom.yMin + 2);
        Assert.InRange(bedrock.yMin, column.yMin - 2, column.yMin + 2);
        Assert.All(views, v => Assert.Equal(LShaftManager.GetMiners(v.shaftData!), v.miners.Count));
        // Backgrounds count up to 16 and then turn back: position 15 wears 16 and position 16
        // wears 15, so numbering that starts over after 16 fails here.
        Assert.EndsWith("shaft_16", views[15].bgImg!.sprite!.name);
        Assert.EndsWith("shaft_15", views[16].bgImg!.sprite!.name);
        Assert.Equal(30, main.elevator!.GetComponent<ElevatorView>()!.shaftCount);
    }

    /// <summary>
    /// The shafts scrolled well out of view are left out of the frame, which holds only while
    /// nothing of a shaft draws beyond the margin it declares: checked on every shaft of a full
    /// mine at work, its miners walking, its figures changing.
    /// </summary>
    [Fact]
    public void Nothing_of_a_working_shaft_draws_beyond_its_margin_and_the_shafts_far_out_of_view_are_left_out()
    {
        // Levels run from 1 in steps of 37 up to 1 + 29 * 37 = 1074, so the shafts differ in their
        // number of miners and in the length of their figures.
        using var run = Boot(Shafts(Enumerable.Range(0, 30).Select(i => 1 + i * 37).ToArray()));
        var views = ShaftViews();
        // the canvas area a shaft may draw in: its band grown by its margin, in its own units
        UIRect Allowed(ShaftItemView v)
        {
            float margin = v.GetComponent<ViewCulling>()!.margin;
            // The two opposite corners are grown in the shaft's own units before the transform, so
            // the margin scales with the canvas. Taking the minimum and maximum afterwards keeps
            // the rectangle valid whichever corner ends up lower.
            var (m, size) = UIGeometry.Compute(v.transform);
            var a = Vector2.Transform(new Vector2(-margin, -margin), m);
            var b = Vector2.Transform(size + new Vector2(margin, margin), m);
            return new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
        // Called directly on the view, because most of the thirty shafts lie outside the visible
        // part of the column and could not be reached by a pointer.
        foreach (var v in views) v.Click();
        // Twelve samples half a second apart, 6 seconds of play in all, catch the miners at
        // different points of their trips.
        for (int second = 0; second < 12; second++)
        {
            run.Host.StepSeconds(0.5);
            foreach (var v in views)
            {
                var allowed = Allowed(v);
                foreach (var g in v.gameObject.GetComponentsInChildren<Graphic>())
                {
                    if (!g.isActiveAndEnabled) continue;
                    var r = UIGeometry.WorldBounds(g.transform);
                    // The bounds are those of the text's rectangle, and glyphs may spill over it,
                    // so one font size is added on each side as an allowance.
                    float grow = g is Text t ? t.fontSize : 0;
                    Assert.True(r.xMin - grow >= allowed.xMin && r.xMax + grow <= allowed.xMax && r.yMin - grow >= allowed.yMin && r.yMax + grow <= allowed.yMax,
                        $"{g.gameObject.Path} at {r} draws beyond {allowed}");
                }
            }
        }
        // Guards the loop above against proving nothing: some miners must really have been at
        // work.
        Assert.Contains(views, v => v.miners.Any(m => m.working));
        var ui = run.Host.UI;
        // Brings the draw list up to date with the last step before it is read.
        ui.EnsurePass();
        Assert.Contains(views[0].bgImg!, ui.DrawList);
        var view = views[0].bgImg!.DrawClip; // the column's mask
        // A shaft counts as far only when even its area grown by the margin misses the mask; one
        // that merely touches the edge may still be drawn.
        var far = views.Where(v => Allowed(v).Intersect(view).IsEmpty).ToList();
        // Without this count the check below would pass on an empty list.
        Assert.True(far.Count > 15, $"{far.Count} shafts far out of view");
        Assert.All(far, v => Assert.DoesNotContain(v.bgImg!, ui.DrawList));
    }

    [Fact]
    public void A_drag_that_starts_on_a_shaft_scrolls_the_column_and_is_not_a_tap()
    {
        // Eight shafts make the content tall enough to scroll by more than the 100 units asked for
        // below.
        using var run = Boot(Shafts(Enumerable.Repeat(1, 8).ToArray()));
        var shaft = ShaftViews()[1];
        var content = Main.scrollContent!.transform;
        float y0 = content.anchoredPosition.Y;
        run.Host.UI.Drag(TapArea(shaft), new Vector2(0, 300), 10, () => run.Host.Step());
        run.Host.Step();
        Assert.True(content.anchoredPosition.Y - y0 > 100, $"the column moved by {content.anchoredPosition.Y - y0}");
        // Longer than the 0.4 second stagger, so a miner set off by mistake would be walking by
        // now, whatever its number.
        run.Host.StepSeconds(0.5);
        Assert.All(ShaftViews().SelectMany(v => v.miners), m => Assert.False(m.working));

        // the column still slides from the drag: a tap on the shaft only stops it
        var scroll = run.Host.Find("Canvas/MineColumn")!.GetComponentInChildren<ScrollRect>()!;
        // Precondition of the next step: only a column faster than CatchSpeed turns a tap into a
        // stop.
        Assert.True(scroll.velocity.Length() > ScrollRect.CatchSpeed);
        // The click still reports true although it only stops the column, so the result alone does
        // not tell whether the shaft was tapped; the miners do.
        Assert.True(run.Host.UI.Click(TapArea(shaft)));
        run.Host.Step();
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.All(ShaftViews().SelectMany(v => v.miners), m => Assert.False(m.working));

        // a plain tap on the same shaft, the column at rest, still sets its miners off
        Assert.True(run.Host.UI.Click(TapArea(shaft)));
        run.Host.Step();
        Assert.Contains(shaft.miners, m => m.working);
    }

    /// <summary>
    /// The numbers wrap around a table of six: 6 gives the skin of 0, and -1 gives that of 5. The
    /// C# remainder of -1 by 6 is -1, so a bare % would not yield a valid position.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(2, 7, 32)]
    [InlineData(5, 15, 26)]
    [InlineData(6, 5, 5)]
    [InlineData(-1, 15, 26)]
    public void A_manager_figure_number_beyond_the_waiter_table_wears_a_valid_skin(int number, int cloth, int hair)
    {
        using var run = ThreeShafts();
        var behv = ShaftViews()[0].miners[0].behavi!;
        behv.SetWaiter(number);
        // The number is stored as it was given; only the lookup of cloth and hair wraps.
        Assert.Equal(number, behv.see_waitor_index);
        Assert.Equal(hair, behv.see_hair);
        Assert.Equal(cloth, behv.see_cloth);
        Assert.Same(behv.SpriteArray_cloth[cloth], behv.render_cloth!.sprite);
    }

    [Fact]
    public void A_figure_draws_its_cloth_and_hair_only_once_it_is_dressed()
    {
        using var run = ThreeShafts();
        var figure = new GameObject("Figure");
        // Built on its own, outside any shaft, so that nothing else has dressed the figure before
        // the first check.
        MineSceneBuilder.BuildFigure(figure, 100);
        var behv = figure.GetComponent<minersBehavi>()!;
        // a manager shows half a second before it is dressed: no white squares meanwhile
        Assert.False(behv.render_cloth!.isActiveAndEnabled);
        Assert.False(behv.render_hair!.isActiveAndEnabled);

        behv.SetWaiter(0);

        Assert.True(behv.render_cloth.isActiveAndEnabled && behv.render_cloth.sprite != null);
        Assert.True(behv.render_hair.isActiveAndEnabled && behv.render_hair.sprite != null);
    }

    [Fact]
    public void On_a_fresh_shaft_the_waiting_miner_stands_clear_of_the_crate_and_its_plates()
    {
        using var run = Boot(Shafts(1));
        var shaft = ShaftViews()[0];
        var miner = Assert.Single(shaft.miners);
        Assert.Equal(MinerView.WaitingPos, miner.transform.anchoredPosition);
        var body = UIGeometry.WorldBounds(miner.behavi!.M_root!.transform);
        float middle = (body.xMin + body.xMax) / 2;
        // Only the middle half of the body has to stay clear. A body from 100 to 140 has its
        // middle at 120 and a quarter of 10, so each part must end at 110 or before.
        float quarter = (body.xMax - body.xMin) / 4;
        foreach (var part in new[] { "Box", "ValuePlate", "FloorPlate" })
        {
            var r = UIGeometry.WorldBounds(shaft.gameObject.FindChild(part)!.transform);
            Assert.True(middle - quarter >= r.xMax, $"the waiting miner ({middle - quarter:0}..) stands over the {part} (..{r.xMax:0})");
        }
        // the crate's plates are not covered by the elevator's level button either
        var level = UIGeometry.WorldBounds(Main.elevator!.FindChild("LevelButton")!.transform);
        var floorPlate = UIGeometry.WorldBounds(shaft.gameObject.FindChild("FloorPlate")!.transform);
        Assert.True(floorPlate.xMin >= level.xMax, "the elevator's level button covers the floor number");
        // the car passes under the level button at the first stop: the button is drawn over it
        var car = Main.elevator!.GetComponent<ElevatorView>()!.elevator!;
        // Siblings are drawn in order, so the lower index puts the car behind the button.
        Assert.True(car.transform.GetSiblingIndex() < Main.elevator.FindChild("LevelButton")!.transform.GetSiblingIndex());
        // a tap sends it from the tunnel's entrance to the face
        run.Host.UI.Click(TapArea(shaft));
        run.Host.Step();
        var start = UIGeometry.WorldBounds(miner.transform);
        Assert.True((start.xMin + start.xMax) / 2 > middle);
    }

    // no label covers the elevator's level button, wherever the car stands, and a tap anywhere on the
    // button (its lower half too, where the car's top passes under it) opens the elevator's upgrade
    [Theory]
    [InlineData("rest")]
    [InlineData("first stop")]
    [InlineData("second stop")]
    public void The_elevators_level_button_takes_every_tap_on_it_wherever_the_car_stands(string where)
    {
        using var run = Boot(Shafts(3));
        var view = Main.elevator!.GetComponent<ElevatorView>()!;
        var car = view.elevator!;
        // The car is placed by hand instead of waiting for a ride. The second stop lies one shaft
        // height below the first.
        car.transform.anchoredPosition = where switch
        {
            "rest" => view.originalPos,
            "first stop" => view.firstStop,
            _ => view.firstStop - new Vector2(0, view.height),
        };
        run.Host.Step();
        var button = UIGeometry.WorldBounds(view.lev_button!.transform);
        foreach (var label in new[] { car.FindChild("LoadPlate")!, Main.elevator.FindChild("StorePlate")! })
            Assert.True(UIGeometry.WorldBounds(label.transform).Intersect(button).IsEmpty, $"{label.name} covers the level button with the car at its {where}");
        // Fractions of the button's width and height measured from its lower left corner: the
        // centre, three points in the lower part where the car's top passes, and one near the
        // upper edge.
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.5f, 0.15f), (0.2f, 0.2f), (0.8f, 0.2f), (0.5f, 0.85f) })
        {
            var p = new Vector2(button.xMin + button.width * fx, button.yMin + (button.yMax - button.yMin) * fy);
            // Asks what a pointer at this spot would really reach. Nothing hit gives null, which
            // Within answers with false.
            var hit = run.Host.UI.Raycast(p)?.gameObject;
            Assert.True(Within(hit, view.lev_button),
                $"a tap at {p} on the level button reaches {hit?.name ?? "nothing"} with the car at its {where}");
        }
        var lower = new Vector2((button.xMin + button.xMax) / 2, button.yMin + (button.yMax - button.yMin) * 0.15f);
        // Pressed by position and not by naming the button, so anything lying over the lower part
        // would take the tap and the dialog would stay closed.
        run.Host.UI.PointerDown(lower);
        run.Host.UI.PointerUp(lower);
        run.Host.StepSeconds(0.5);
        var hub = EngineObject.FindObjectOfType<Deepvein.Game.Menus.ViewManager>()!;
        Assert.True(hub.upgradeDialog!.activeSelf);
    }

    /// <summary>
    /// Climbs the parents because a raycast may return a child of the button, such as its label.
    /// The object itself counts as within, and null does not.
    /// </summary>
    private static bool Within(GameObject? go, GameObject ancestor)
    {
        for (var g = go; g != null; g = g.parent)
            if (g == ancestor) return true;
        return false;
    }
}

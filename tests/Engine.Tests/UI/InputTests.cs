/*
 * Checks how pointer input reaches the UI: which graphic a point hits, when a press counts as a
 * click, and how scroll lists, toggles and sliders react. The tests build a small canvas tree with
 * UIFactory and then send points or whole gestures through UISystem, reading back click counters,
 * positions or the draw list. UISystem.Pass brings layout and draw state up to date without
 * advancing time, while Rt.Step runs a frame, which inertia and deferred destruction need. The
 * scroll tests share the List helper, whose content offset grows from 0 at the top as the list
 * moves towards its end.
 */
using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class InputTests : EngineTestBase
{
    [Fact]
    public void HitTestingPicksTheTopmostTarget_AndSkipsNonTargetsAndNonBlockingGroups()
    {
        var canvas = UIFactory.Canvas("C");
        var back = UIFactory.Image("Back", canvas, new Vector2(500, 500));
        var front = UIFactory.Image("Front", canvas, new Vector2(200, 200));
        // Created last and as large as the front image, so it would win the hit at the centre if
        // texts were targets.
        var label = UIFactory.Text("Label", canvas, "hi", 40, new Vector2(200, 200)); // texts catch nothing by default
        var ui = UISystem.Require();
        var centre = UISystem.CenterOf(front.gameObject);
        Assert.Same(front, ui.Raycast(centre));
        front.raycastTarget = false;
        Assert.Same(back, ui.Raycast(centre));
        front.raycastTarget = true;
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The raycastTarget flips above are seen by the next Raycast directly; the new group is
        // given a pass before the hit test is repeated.
        ui.Pass();
        Assert.Same(back, ui.Raycast(centre));
        // This point lies near the corner, outside both centred images, so the canvas itself must
        // not count as a hit.
        Assert.Null(ui.Raycast(new Vector2(5, 5)));
        Assert.NotNull(label);
    }

    [Fact]
    public void AHigherCanvasIsOnTopWhateverTheCreationOrder()
    {
        // The higher canvas is made first on purpose: if creation order decided, B would cover A
        // at the shared centre and the assertion would fail.
        var high = UIFactory.Canvas("High", 10);
        var low = UIFactory.Canvas("Low", 0);
        var a = UIFactory.Image("A", high, new Vector2(100, 100));
        UIFactory.Image("B", low, new Vector2(100, 100));
        Assert.Same(a, UISystem.Require().Raycast(UISystem.CenterOf(a.gameObject)));
    }

    [Fact]
    public void ClicksReachInteractableButtonsOnly_AndAModalWindowBlocksWhatLiesBeneath()
    {
        var canvas = UIFactory.Canvas("C");
        int clicks = 0;
        var button = UIFactory.Button("Btn", canvas, new Vector2(300, 100), onClick: () => clicks++);
        var ui = UISystem.Require();
        Assert.True(ui.Click(button.gameObject));
        Assert.Equal(1, clicks);
        button.interactable = false;
        // Only the counter is checked here, so the test does not fix what Click returns for a
        // button that is hit but not interactable.
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        // The button's own flag is back on by now, so it is the group alone that must hold the
        // click back.
        group.interactable = false;
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        group.interactable = true;

        var window = UIFactory.Canvas("Window", 5);
        // The blocker fills a canvas of order 5, so it covers the button's centre without drawing
        // anything over it in this test. Here Click must return false, because the button is no
        // longer what the point hits.
        UIFactory.Stretched("Blocker", window).AddComponent<RaycastBlocker>();
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(1, clicks);
        // Hiding the window has to lift the block completely; the count going from 1 to 2 shows
        // that the earlier blocked click was dropped, not delivered late.
        window.SetActive(false);
        ui.Pass();
        Assert.True(ui.Click(button.gameObject));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PressedButtonShrinksAndRestores_AndReleasingElsewhereIsNoClick()
    {
        var canvas = UIFactory.Canvas("C");
        int clicks = 0;
        var b = UIFactory.Button("Btn", canvas, new Vector2(300, 100), onClick: () => clicks++);
        var ui = UISystem.Require();
        var p = UISystem.CenterOf(b.gameObject);
        ui.PointerDown(p);
        Assert.True(b.transform.localScale.X < 1f);
        // The button reaches 150 units sideways and 50 up from its centre, so 600 each way is well
        // outside. The release must still go to the pressed button, or it would stay shrunk.
        ui.PointerUp(p + new Vector2(600, 600));
        Assert.Equal(Vector2.One, b.transform.localScale);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Builds a masked list of 100-unit rows in a view 1000 high and returns it already laid out.
    /// With 50 rows the content is 5000 high, which leaves 4000 units to scroll; with 20 rows it
    /// leaves 1000.
    /// </summary>
    private static (ScrollRect scroll, GameObject content, Button firstRowButton, int[] clicks) List(int rows)
    {
        var canvas = UIFactory.Canvas("C");
        var view = UIFactory.Image("View", canvas, new Vector2(600, 1000));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.gameObject);
        // Anchored along the view's top edge with the pivot at the top, the content grows
        // downwards as rows are added, and a positive anchoredPosition.Y means scrolled towards
        // the end.
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = new Vector2(0, 0);
        var lg = content.AddComponent<VerticalLayoutGroup>();
        lg.childControlWidth = true;
        lg.childForceExpandWidth = true;
        // The zero height set above is replaced by the sum of the rows, so the scroll range
        // follows the row count, also when a row goes later.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        // An array rather than an int, so that the row callbacks and the caller share one counter;
        // an int in the returned tuple would be a copy stuck at 0.
        var clicks = new int[1];
        Button? first = null;
        for (int i = 0; i < rows; i++)
        {
            var row = UIFactory.Button("Row" + i, content, new Vector2(600, 100), onClick: () => clicks[0]++);
            first ??= row;
        }
        // Callers read row centres and scroll positions straight away, which needs the content's
        // size and the rows' places to be settled.
        UISystem.Require().Pass();
        return (scroll, content, first!, clicks);
    }

    [Fact]
    public void ScrollViewClampsItsPosition_AndDraggingIsNoClick()
    {
        var (scroll, content, first, clicks) = List(50);
        // The normalized position runs from 1 at the top to 0 at the end, so dragging upwards
        // lowers it.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var ui = UISystem.Require();
        ui.Drag(first.gameObject, new Vector2(0, 300), 6, () => Rt.Step(1f / 60f));
        Assert.Equal(0, clicks[0]);
        Assert.True(scroll.verticalNormalizedPosition < 1f);
        scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // Clears speed left from the first drag, so that the next checks see only what the drags
        // themselves do.
        scroll.StopMovement();
        // Row49 is the grab point because at the end of the list the first row is outside the
        // mask. This drag pulls past the end and must leave the list there, which keeps Row49 in
        // view for the opposite drag.
        ui.Drag(content.FindChild("Row49")!, new Vector2(0, 5000), 5);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        ui.Drag(content.FindChild("Row49")!, new Vector2(0, -100000), 5);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_scrolled_to_its_end_that_loses_a_row_closes_the_gap_at_rest()
    {
        // Twenty rows give 2000 units of content and an end offset of 1000. Without Row19 the
        // content is 1900 high, so the offset has to drop to 900 or a gap of 100 shows under
        // Row18.
        var (scroll, content, _, _) = List(20);
        var ui = UISystem.Require();
        scroll.verticalNormalizedPosition = 0f;           // the last row at the viewport's bottom
        Rt.Step(1f / 60f);
        GameObject.Destroy(content.FindChild("Row19")!);
        // No pointer input happens here: the frames alone must remove the row, shrink the content
        // and pull the list back.
        for (int i = 0; i < 3; i++) Rt.Step(1f / 60f);
        ui.Pass();

        // the new last row sits at the bottom edge and the first rows are where they were relative to it
        var view = UIGeometry.WorldBounds(scroll.transform);
        var last = UIGeometry.WorldBounds(content.FindChild("Row18")!.transform);
        Assert.Equal(view.yMin, last.yMin, 1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void RowsScrolledOutOfTheMaskCannotBeClicked()
    {
        var (scroll, content, first, clicks) = List(50);
        scroll.verticalNormalizedPosition = 0f; // the bottom: the first row is far above the mask
        UISystem.Require().Pass();
        Assert.False(UISystem.Require().Click(first.gameObject));
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void InertiaCarriesTheContentAfterAFlick_AndStops()
    {
        var (scroll, content, first, _) = List(50);
        var ui = UISystem.Require();
        var start = content.transform.anchoredPosition.Y;
        // Each of the four moves is followed by a frame, so the list can measure a speed: 50 units
        // per frame.
        ui.Drag(first.gameObject, new Vector2(0, 200), 4, () => Rt.Step(1f / 60f));
        var released = content.transform.anchoredPosition.Y;
        for (int i = 0; i < 30; i++) Rt.Step(1f / 60f);
        Assert.True(content.transform.anchoredPosition.Y > released);
        // Ten seconds of frames. The comparison with zero is exact, so the slowing must end in a
        // full stop and not in an ever smaller speed.
        for (int i = 0; i < 600; i++) Rt.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.True(released > start);
    }

    // a drag through the pointer path at 60 frames a second: moves of 40 units every `every` frames,
    // then `hold` frames with the pointer at rest, then `again` more moves one frame apart, then the release
    [Theory]
    [InlineData(1, 4, 0, 0, true)]     // a flick
    [InlineData(2, 15, 0, 0, true)]    // a slower drag let go while it moves
    [InlineData(2, 15, 8, 0, false)]   // held still a few frames
    [InlineData(2, 15, 18, 0, false)]  // held still 0.3 s
    [InlineData(1, 4, 60, 0, false)]   // a flick's speed is not kept through a hold
    [InlineData(2, 15, 18, 4, true)]   // held, then flicked on
    public void A_list_let_go_after_the_pointer_rested_stays_and_a_flick_moves_on(int every, int moves, int hold, int again, bool movesOn)
    {
        // At 60 frames a second a move of 40 units each frame is 2400 units a second, and one
        // every second frame is 1200. The longest drag covers 15 * 40 = 600 of the 4000 units
        // available, so the end of the list does not stop it.
        var (scroll, content, first, clicks) = List(50);
        var ui = UISystem.Require();
        var p = UISystem.CenterOf(first.gameObject);
        void Frame() => Rt.Step(1f / 60f);
        ui.PointerDown(p);
        for (int i = 0; i < moves; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            for (int f = 0; f < every; f++) Frame();
        }
        for (int f = 0; f < hold; f++) Frame();
        for (int i = 0; i < again; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            Frame();
        }
        // Read before the release, so that whatever the release sets going counts as movement.
        var released = content.transform.anchoredPosition.Y;
        ui.PointerUp(p);
        for (int f = 0; f < 600; f++) Frame();

        Assert.Equal(0, clicks[0]);
        // More than one further move's length is demanded, so a small settling step cannot pass
        // for inertia. The resting cases compare exactly, as even a slight drift would be wrong
        // there.
        if (movesOn) Assert.True(content.transform.anchoredPosition.Y > released + 40, $"{released} -> {content.transform.anchoredPosition.Y}");
        else Assert.Equal(released, content.transform.anchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    // a flick (4 moves of 40 units one frame apart), `rest` frames, then a press held still 30
    // frames on the row under the view's middle and let go there
    [Theory]
    [InlineData(2, true)]     // still sliding fast: the press catches it
    [InlineData(20, true)]    // slower, still plainly moving
    [InlineData(600, false)]  // long at rest: the press is a tap
    public void A_press_on_a_sliding_list_stops_it_at_once_and_is_no_tap(int rest, bool caught)
    {
        var (scroll, content, first, clicks) = List(50);
        var ui = UISystem.Require();
        void Frame() => Rt.Step(1f / 60f);
        var p = UISystem.CenterOf(first.gameObject);
        ui.PointerDown(p);
        for (int i = 0; i < 4; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            Frame();
        }
        ui.PointerUp(p);
        for (int f = 0; f < rest; f++) Frame();
        // Confirms the case's own premise: after the rest the speed must really be on the expected
        // side of CatchSpeed, or the checks below would test the wrong branch.
        Assert.Equal(caught, scroll.velocity.Length() > ScrollRect.CatchSpeed);

        var view = UIGeometry.WorldBounds(scroll.transform);
        // The flick has moved the rows, so the one in the middle is looked up now. The hit may be
        // a graphic inside the row, hence the search upwards for its Button.
        var row = ui.Raycast(view.center)!.gameObject.GetComponentInParent<Button>()!;
        var at = UISystem.CenterOf(row.gameObject);
        var pressed = content.transform.anchoredPosition.Y;
        ui.PointerDown(at);
        // No frame has run since the press, so PointerDown itself must stop the list.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // a caught row keeps its size: the press is not on it
        Assert.Equal(caught ? 1f : row.pressedScale, row.transform.localScale.X, 3);
        for (int f = 0; f < 30; f++)
        {
            Frame();
            Assert.Equal(pressed, content.transform.anchoredPosition.Y);
        }
        ui.PointerUp(at);
        // Two seconds after the release would show any speed that had been kept through the press
        // and given back.
        for (int f = 0; f < 120; f++) Frame();

        Assert.Equal(pressed, content.transform.anchoredPosition.Y);
        Assert.Equal(caught ? 0 : 1, clicks[0]);
    }

    [Fact]
    public void A_press_that_caught_a_list_drags_it_from_its_first_move_and_a_slow_creep_is_stopped_by_a_tap()
    {
        var (scroll, content, first, clicks) = List(50);
        var ui = UISystem.Require();
        void Frame() => Rt.Step(1f / 60f);
        // Halfway down, the list can move 2000 units either way, so clamping at an end cannot
        // disturb the distances measured below.
        scroll.verticalNormalizedPosition = 0.5f;
        Frame();

        // caught: a move shorter than the drag threshold already moves the list, as a drag does
        scroll.velocity = new Vector2(0, 2000);
        var p = UIGeometry.WorldBounds(scroll.transform).center;
        ui.PointerDown(p);
        var caughtAt = content.transform.anchoredPosition.Y;
        // Half the threshold would not start a drag after an ordinary press. Here the content must
        // follow by that same half, with nothing held back for the threshold.
        ui.PointerMove(p + new Vector2(0, ui.DragThreshold / 2));
        Frame();
        Assert.Equal(caughtAt + ui.DragThreshold / 2, content.transform.anchoredPosition.Y, 2);
        ui.PointerUp(p + new Vector2(0, ui.DragThreshold / 2));
        for (int f = 0; f < 60; f++) Frame();
        Assert.Equal(0, clicks[0]);

        // creeping slower than a player sees: the tap stops it and counts
        scroll.velocity = new Vector2(0, ScrollRect.CatchSpeed / 2);
        Frame();
        var at = UIGeometry.WorldBounds(scroll.transform).center;
        ui.PointerDown(at);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        ui.PointerUp(at);
        // The counter was 0 after the caught press, so this one click comes from the tap on the
        // creeping list, delivered within PointerUp.
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// Rows that say how far they draw are left out of the pass while that lies outside the
    /// list's mask, and nothing that could show is lost: every graphic the full pass places where
    /// its clip lets it show is placed the same, and a row scrolled in is back in that frame.
    /// </summary>
    [Fact]
    public void Rows_well_out_of_view_are_left_out_of_the_pass_and_nothing_that_shows_is_lost()
    {
        var (_, content, _, clicks) = List(50); // rows 100 high in a view 1000 high
        var ui = UISystem.Require();
        var rows = content.children.ToList();
        foreach (var row in rows) row.AddComponent<ViewCulling>().margin = 50;
        Graphic RowImage(int i) => rows[i].GetComponent<Graphic>()!;

        // Runs a pass and keeps the graphics whose bounds overlap their clip, with matrix and
        // clip. Graphics wholly outside are dropped because the full pass may list them while the
        // culled one does not. The tuples compare by value, so matching lists also means the same
        // draw order.
        List<(Graphic G, Matrix3x2 M, UIRect Clip)> Shown()
        {
            ui.Pass();
            return ui.DrawList.Where(g => UIGeometry.WorldBounds(g.transform).Intersect(g.DrawClip) is { IsEmpty: false })
                .Select(g => (g, g.DrawMatrix, g.DrawClip)).ToList();
        }
        // Compares the culled pass with a full one at the same offset, and switches culling back
        // on so the next call starts from the same state. The count check keeps two empty lists
        // from passing as equal.
        void Same(float scrolledTo)
        {
            content.transform.anchoredPosition = new Vector2(0, scrolledTo);
            var culled = Shown();
            foreach (var row in rows) row.GetComponent<ViewCulling>()!.enabled = false;
            var full = Shown();
            foreach (var row in rows) row.GetComponent<ViewCulling>()!.enabled = true;
            Assert.Equal(full, culled);
            Assert.True(full.Count > 10);
        }

        ui.Pass();
        // Row 10 spans 1000 to 1100 below the content's top, just under the view's edge at 1000;
        // its margin of 50 lifts that to 950. Row 11 starts at 1100, and 1050 is still outside.
        Assert.Contains(RowImage(10), ui.DrawList); // its margin reaches into the view
        Assert.DoesNotContain(RowImage(11), ui.DrawList);
        Assert.DoesNotContain(RowImage(49), ui.DrawList);
        Same(0);
        // Half a row off the grid: the view covers 2050 to 3050, so rows 20 and 30 are each cut by
        // an edge of the mask and must still be drawn.
        Same(2050);
        Same(4000);

        // scrolled to the middle: the rows there are back and can be tapped in that frame
        content.transform.anchoredPosition = new Vector2(0, 2000);
        // The view now covers 2000 to 3000, that is rows 20 to 29. One frame, with no extra pass,
        // must bring row 25 back into the draw list and make it hittable.
        Rt.Step(1f / 60f);
        Assert.DoesNotContain(RowImage(0), ui.DrawList);
        Assert.Contains(RowImage(25), ui.DrawList);
        ui.Click(rows[25]);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void TogglesInAGroup_AndProgrammaticSetsNotify()
    {
        var canvas = UIFactory.Canvas("C");
        var groupGo = UIFactory.Rect("G", canvas, new Vector2(100, 100));
        var group = groupGo.AddComponent<ToggleGroup>();
        var a = UIFactory.Rect("A", groupGo, new Vector2(50, 50)).AddComponent<Toggle>();
        var b = UIFactory.Rect("B", groupGo, new Vector2(50, 50)).AddComponent<Toggle>();
        a.group = group;
        b.group = group;
        var seen = new List<string>();
        a.onValueChanged.AddListener(v => seen.Add($"a {v}"));
        b.onValueChanged.AddListener(v => seen.Add($"b {v}"));
        a.isOn = true;
        // Turning b on makes the group turn a off, and a's listener hears of it before b's own,
        // which the expected order below pins down.
        b.isOn = true;
        Assert.Equal(new[] { "a True", "a False", "b True" }, seen);
        b.isOn = false; // the group keeps one on
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(group.AnyTogglesOn());
        // The last entry stays the one from switching b off; had this call notified, it would read
        // "b True".
        b.SetIsOnWithoutNotify(true);
        Assert.Equal("b False", seen[^1]);
    }

    [Fact]
    public void SliderClampsAndRoundsAndFollowsThePointer()
    {
        var canvas = UIFactory.Canvas("C");
        var s = UIFactory.Image("S", canvas, new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        s.minValue = 0;
        s.maxValue = 10;
        s.wholeNumbers = true;
        // Values set from code go through the same limits: 12 is cut to the maximum of 10, and 3.6
        // below is rounded to 4.
        s.value = 12;
        Assert.Equal(10, s.value);
        s.value = 3.6f;
        Assert.Equal(4, s.value);
        var c = UISystem.CenterOf(s.gameObject);
        // The slider is 400 wide, so 80 left of its centre is 120 from the left end: 120 / 400 =
        // 0.3, times the range of 10 gives 3. No move is sent, so a plain press has to set the
        // value.
        UISystem.Require().PointerDown(c + new Vector2(-80, 0));
        UISystem.Require().PointerUp(c + new Vector2(-80, 0));
        Assert.Equal(3, s.value); // 30% of the way along
    }
}

using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class LayoutTests : EngineTestBase
{
    private static Vector2 TopLeftOf(GameObject child, GameObject parent)
    {
        var b = UIGeometry.WorldBounds(child.transform);
        var p = UIGeometry.WorldBounds(parent.transform);
        return new Vector2(b.xMin - p.xMin, p.yMax - b.yMax);
    }

    // padding (l, r, t, b), spacing, alignment, expected top-left of the second child (child sizes 100 x 50 and 60 x 30, box 400 x 300)
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, TextAnchor.UpperLeft, 0f, 50f)]
    [InlineData(10, 0, 20, 0, 5f, TextAnchor.UpperLeft, 10f, 75f)]
    [InlineData(0, 0, 0, 0, 10f, TextAnchor.UpperCenter, 170f, 60f)]
    [InlineData(0, 0, 0, 0, 0f, TextAnchor.LowerRight, 340f, 270f)]
    [InlineData(0, 20, 0, 10, 0f, TextAnchor.MiddleCenter, 160f, 155f)]
    public void VerticalGroup(int l, int r, int t, int b, float spacing, TextAnchor align, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(400, 300));
        var g = box.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(l, r, t, b);
        g.spacing = spacing;
        g.childAlignment = align;
        UIFactory.Rect("A", box, new Vector2(100, 50));
        var second = UIFactory.Rect("B", box, new Vector2(60, 30));
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(second, box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    [Theory]
    [InlineData(0, 0f, TextAnchor.UpperLeft, 100f, 0f)]
    [InlineData(8, 12f, TextAnchor.UpperLeft, 120f, 8f)]
    [InlineData(0, 0f, TextAnchor.MiddleRight, 340f, 135f)]
    public void HorizontalGroup(int pad, float spacing, TextAnchor align, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(400, 300));
        var g = box.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(pad, pad, pad, pad);
        g.spacing = spacing;
        g.childAlignment = align;
        UIFactory.Rect("A", box, new Vector2(100, 50));
        var second = UIFactory.Rect("B", box, new Vector2(60, 30));
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(second, box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    // constraint, count, child index, expected top-left (cells 100 x 80, spacing 10 x 20, box 340 x 400)
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3, 0f, 100f)]   // three columns fit in 340
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 2, 220f, 0f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 3, 110f, 100f)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 1, 3, 330f, 0f)]
    public void GridGroup(GridLayoutGroup.Constraint constraint, int count, int index, float x, float y)
    {
        var canvas = UIFactory.Canvas("C");
        var box = UIFactory.Rect("Box", canvas, new Vector2(340, 400));
        var g = box.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(10, 20);
        g.constraint = constraint;
        g.constraintCount = count;
        var kids = Enumerable.Range(0, 5).Select(i => UIFactory.Rect("K" + i, box, new Vector2(10, 10))).ToList();
        UISystem.RunLayout(canvas);
        var at = TopLeftOf(kids[index], box);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
        Assert.Equal(new Vector2(100, 80), kids[index].transform.GetSize());
    }

    [Fact]
    public void ContentSizeFitterGrowsWithItsRows_AndInactiveRowsTakeNoRoom()
    {
        var canvas = UIFactory.Canvas("C");
        var content = UIFactory.Rect("Content", canvas, new Vector2(300, 10));
        var g = content.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10;
        g.padding = new RectOffset(0, 0, 5, 5);
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UIFactory.Rect("Row" + i, content, new Vector2(300, 100));
        content.FindChild("Row3")!.SetActive(false);
        UISystem.RunLayout(canvas);
        Assert.Equal(3 * 100 + 2 * 10 + 10, content.transform.GetSize().Y, 2);
    }

    /// <summary>Runs a piece of work in the frame phase it is asked for.</summary>
    private sealed class PhaseRunner : MonoBehaviour
    {
        public string phase = "";
        public Action? work;

        private void RunIf(string p)
        {
            if (phase != p || work == null) return;
            var w = work;
            work = null;
            w();
        }

        protected override void Update() => RunIf("Update");
        protected override void LateUpdate() => RunIf("LateUpdate");

        public void StartRoutine() => StartCoroutine(Routine());

        private System.Collections.IEnumerator Routine()
        {
            yield return null;
            RunIf("Routine");
        }
    }

    // A list that rebuilds itself: the old tiles are destroyed and the new ones added in one frame
    // while the grid is switched on, and the grid is switched off at the end of that frame, freezing
    // the tiles where it put them. The grid places the new tiles from the first cell; lookups and
    // counts never see the old ones, whichever phase of the frame does the rebuild.
    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Routine")]
    [InlineData("Posted")]
    [InlineData("Between frames")]
    public void A_grid_rebuilt_in_one_frame_places_only_the_new_children(string phase)
    {
        var canvas = UIFactory.Canvas("C");
        var content = UIFactory.Rect("Content", canvas, new Vector2(340, 10));
        content.transform.anchorMin = content.transform.anchorMax = new Vector2(0, 1);
        content.transform.pivot = new Vector2(0, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var runner = canvas.AddComponent<PhaseRunner>();
        var old = Enumerable.Range(0, 7).Select(i => UIFactory.Image("Old" + i, content, new Vector2(10, 10)).gameObject).ToList();
        Frames(1);
        Assert.Equal(200f, TopLeftOf(old[6], content).Y, 2); // third row

        var fresh = new List<GameObject>();
        var seen = new List<string>();
        void Rebuild()
        {
            grid.enabled = fitter.enabled = true;
            foreach (var o in old) EngineObject.Destroy(o);
            // counted at once, before the end of the frame
            seen.Add($"count {content.childCount} {content.transform.childCount}");
            seen.Add($"find {content.FindChild("Old0") == null} {GameObject.Find("C/Content/Old0") == null}");
            for (int i = 0; i < 4; i++) fresh.Add(UIFactory.Image("New" + i, content, new Vector2(10, 10)).gameObject);
            seen.Add($"count {content.childCount} images {content.GetComponentsInChildren<Image>().Count} {EngineObject.FindObjectsOfType<Image>().Count}");
            seen.Add($"first {content.GetChild(0).name}");
            runner.StartCoroutine(LayoutOff());
        }
        System.Collections.IEnumerator LayoutOff()
        {
            yield return WaitForEndOfFrame.Instance;
            grid.enabled = fitter.enabled = false;
        }

        runner.phase = phase;
        switch (phase)
        {
            case "Posted": Rt.Post(Rebuild); break;
            case "Between frames": Rebuild(); break;
            case "Routine": runner.work = Rebuild; runner.StartRoutine(); break;
            default: runner.work = Rebuild; break;
        }
        Frames(1);
        Frames(2);

        Assert.Equal(new[] { "count 0 0", "find True True", "count 4 images 4 4", "first New0" }, seen);
        Assert.False(grid.enabled);
        Assert.All(old, o => Assert.False(o.IsAlive));
        Assert.Equal(4, content.childCount);
        var expected = new[] { new Vector2(0, 0), new Vector2(110, 0), new Vector2(220, 0), new Vector2(0, 100) };
        for (int i = 0; i < 4; i++)
        {
            var at = TopLeftOf(fresh[i], content);
            Assert.Equal(expected[i].X, at.X, 2);
            Assert.Equal(expected[i].Y, at.Y, 2);
        }
        // the fitter sized the grid for the new two rows only
        Assert.Equal(2 * 80 + 20, content.transform.GetSize().Y, 2);
    }

    private sealed class GoesOnDisable : MonoBehaviour
    {
        protected override void OnDisable() => EngineObject.Destroy(gameObject);
    }

    private sealed class TakesTheFirstOnEnable : MonoBehaviour
    {
        protected override void OnEnable() => EngineObject.Destroy(transform.parent!.GetChild(0).gameObject);
    }

    // objects leave their parent's children the moment they are destroyed, also from the callbacks of
    // an activation change that walks those children: no sibling may be passed over
    [Fact]
    public void Children_destroyed_by_the_callbacks_of_an_activation_change_leave_no_sibling_behind()
    {
        var root = new GameObject("Root");
        var kids = Enumerable.Range(0, 5).Select(i => new GameObject("K" + i, root)).ToList();
        foreach (var k in kids) k.AddComponent<Recorder>();
        kids[0].AddComponent<GoesOnDisable>();
        kids[1].AddComponent<GoesOnDisable>();
        kids[3].AddComponent<GoesOnDisable>();
        Frames(1);
        root.SetActive(false);
        Assert.All(kids, k => Assert.False(k.activeInHierarchy));
        Assert.All(kids, k => Assert.Contains("OnDisable " + k.name, J.Lines));
        Assert.Equal(new[] { "K2", "K4" }, root.children.Select(c => c.name));

        // on the way in, a child that destroys the first sibling
        var box = new GameObject("Box");
        box.SetActive(false);
        var first = new GameObject("First", box);
        var second = new GameObject("Second", box);
        second.AddComponent<TakesTheFirstOnEnable>();
        var third = new GameObject("Third", box);
        third.AddComponent<Recorder>();
        box.SetActive(true);
        Assert.True(third.activeInHierarchy);
        Assert.Contains("OnEnable Third", J.Lines);
        Frames(1);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void An_object_let_go_of_keeps_its_callbacks_until_the_end_of_the_frame_and_cannot_rejoin_the_tree()
    {
        var root = new GameObject("R");
        var box = new GameObject("Box", root);
        var child = new GameObject("C", box);
        var rec = child.AddComponent<Recorder>();
        var other = new GameObject("Other", root);
        Frames(1);
        EngineObject.Destroy(child);
        Assert.True(child.IsAlive);
        Assert.Same(box, child.parent); // still knows where it hung
        Assert.Equal(0, box.childCount);
        child.SetParent(other);
        child.SetSiblingIndex(0);
        Assert.Equal(0, other.childCount);
        Assert.Equal(0, box.childCount);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Frames(1);
        Assert.False(child.IsAlive);
        Assert.Contains("OnDestroy C", J.Lines);

        // a component asked to go is no longer returned, its object stays
        var image = box.AddComponent<Image>();
        EngineObject.Destroy(image);
        Assert.Null(box.GetComponent<Image>());
        Assert.Empty(root.GetComponentsInChildren<Image>());
        Frames(1);
        Assert.True(box.IsAlive);

        // a root asked to go leaves its scene's roots at once and is torn down at quit, not forgotten
        var lone = new GameObject("Lone");
        lone.AddComponent<Recorder>().Tag = "Lone";
        Frames(1);
        EngineObject.Destroy(lone);
        Assert.Null(GameObject.Find("Lone"));
        Rt.Quit();
        Assert.Contains("OnDestroy Lone", J.Lines);
    }

    /// <summary>
    /// The pass lays out only the subtrees that hold a group or a fitter: wherever one is added,
    /// moved with its object or taken away (with a sibling's whole subtree), the others still arrange.
    /// </summary>
    [Fact]
    public void The_pass_still_arranges_every_group_after_groups_were_added_moved_and_taken_away()
    {
        var canvas = UIFactory.Canvas("C");
        var left = UIFactory.Rect("Left", canvas, new Vector2(400, 300));
        var right = UIFactory.Rect("Right", canvas, new Vector2(400, 300));
        GameObject Box(string name, GameObject parent, out GameObject second)
        {
            var box = UIFactory.Rect(name, parent, new Vector2(400, 300));
            UIFactory.Rect("A", box, new Vector2(100, 50));
            second = UIFactory.Rect("B", box, new Vector2(60, 30));
            return box;
        }
        var ui = UISystem.Require();
        var kept = Box("Kept", left, out var keptSecond);
        var gone = Box("Gone", left, out _);
        ui.Pass();
        kept.AddComponent<VerticalLayoutGroup>();
        gone.AddComponent<VerticalLayoutGroup>();
        // a group made on an object outside the tree, then hung in
        var later = Box("Later", right, out var laterSecond);
        later.SetParent(null);
        later.AddComponent<VerticalLayoutGroup>();
        later.SetParent(right);

        void Check(GameObject box, GameObject second)
        {
            second.transform.anchoredPosition = new Vector2(77, 77);
            ui.Pass();
            Assert.Equal(new Vector2(0, 50), TopLeftOf(second, box));
        }
        Rt.Step(0.1f);
        Check(kept, keptSecond);
        Check(later, laterSecond);

        // a subtree with a group goes: the one beside it is still laid out, in that frame and after
        EngineObject.Destroy(gone);
        Check(kept, keptSecond);
        Rt.Step(0.1f);
        Check(kept, keptSecond);

        // moved across with its group, and a group taken off its object
        kept.SetParent(right);
        Check(kept, keptSecond);
        EngineObject.Destroy(later.GetComponent<VerticalLayoutGroup>()!);
        Rt.Step(0.1f);
        Check(kept, keptSecond);
        laterSecond.transform.anchoredPosition = new Vector2(77, 77);
        ui.Pass();
        Assert.NotEqual(new Vector2(0, 50), TopLeftOf(laterSecond, later));
    }
}

public class InputTests : EngineTestBase
{
    [Fact]
    public void HitTestingPicksTheTopmostTarget_AndSkipsNonTargetsAndNonBlockingGroups()
    {
        var canvas = UIFactory.Canvas("C");
        var back = UIFactory.Image("Back", canvas, new Vector2(500, 500));
        var front = UIFactory.Image("Front", canvas, new Vector2(200, 200));
        var label = UIFactory.Text("Label", canvas, "hi", 40, new Vector2(200, 200)); // texts catch nothing by default
        var ui = UISystem.Require();
        var centre = UISystem.CenterOf(front.gameObject);
        Assert.Same(front, ui.Raycast(centre));
        front.raycastTarget = false;
        Assert.Same(back, ui.Raycast(centre));
        front.raycastTarget = true;
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Pass();
        Assert.Same(back, ui.Raycast(centre));
        Assert.Null(ui.Raycast(new Vector2(5, 5)));
        Assert.NotNull(label);
    }

    [Fact]
    public void AHigherCanvasIsOnTopWhateverTheCreationOrder()
    {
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
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        group.interactable = true;

        var window = UIFactory.Canvas("Window", 5);
        UIFactory.Stretched("Blocker", window).AddComponent<RaycastBlocker>();
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(1, clicks);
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
        ui.PointerUp(p + new Vector2(600, 600));
        Assert.Equal(Vector2.One, b.transform.localScale);
        Assert.Equal(0, clicks);
    }

    private static (ScrollRect scroll, GameObject content, Button firstRowButton, int[] clicks) List(int rows)
    {
        var canvas = UIFactory.Canvas("C");
        var view = UIFactory.Image("View", canvas, new Vector2(600, 1000));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.gameObject);
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = new Vector2(0, 0);
        var lg = content.AddComponent<VerticalLayoutGroup>();
        lg.childControlWidth = true;
        lg.childForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        var clicks = new int[1];
        Button? first = null;
        for (int i = 0; i < rows; i++)
        {
            var row = UIFactory.Button("Row" + i, content, new Vector2(600, 100), onClick: () => clicks[0]++);
            first ??= row;
        }
        UISystem.Require().Pass();
        return (scroll, content, first!, clicks);
    }

    [Fact]
    public void ScrollViewClampsItsPosition_AndDraggingIsNoClick()
    {
        var (scroll, content, first, clicks) = List(50);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var ui = UISystem.Require();
        ui.Drag(first.gameObject, new Vector2(0, 300), 6, () => Rt.Step(1f / 60f));
        Assert.Equal(0, clicks[0]);
        Assert.True(scroll.verticalNormalizedPosition < 1f);
        scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        scroll.StopMovement();
        ui.Drag(content.FindChild("Row49")!, new Vector2(0, 5000), 5);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        ui.Drag(content.FindChild("Row49")!, new Vector2(0, -100000), 5);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_scrolled_to_its_end_that_loses_a_row_closes_the_gap_at_rest()
    {
        var (scroll, content, _, _) = List(20);
        var ui = UISystem.Require();
        scroll.verticalNormalizedPosition = 0f;           // the last row at the viewport's bottom
        Rt.Step(1f / 60f);
        GameObject.Destroy(content.FindChild("Row19")!);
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
        ui.Drag(first.gameObject, new Vector2(0, 200), 4, () => Rt.Step(1f / 60f));
        var released = content.transform.anchoredPosition.Y;
        for (int i = 0; i < 30; i++) Rt.Step(1f / 60f);
        Assert.True(content.transform.anchoredPosition.Y > released);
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
        var released = content.transform.anchoredPosition.Y;
        ui.PointerUp(p);
        for (int f = 0; f < 600; f++) Frame();

        Assert.Equal(0, clicks[0]);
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
        Assert.Equal(caught, scroll.velocity.Length() > ScrollRect.CatchSpeed);

        var view = UIGeometry.WorldBounds(scroll.transform);
        var row = ui.Raycast(view.center)!.gameObject.GetComponentInParent<Button>()!;
        var at = UISystem.CenterOf(row.gameObject);
        var pressed = content.transform.anchoredPosition.Y;
        ui.PointerDown(at);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // a caught row keeps its size: the press is not on it
        Assert.Equal(caught ? 1f : row.pressedScale, row.transform.localScale.X, 3);
        for (int f = 0; f < 30; f++)
        {
            Frame();
            Assert.Equal(pressed, content.transform.anchoredPosition.Y);
        }
        ui.PointerUp(at);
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
        scroll.verticalNormalizedPosition = 0.5f;
        Frame();

        // caught: a move shorter than the drag threshold already moves the list, as a drag does
        scroll.velocity = new Vector2(0, 2000);
        var p = UIGeometry.WorldBounds(scroll.transform).center;
        ui.PointerDown(p);
        var caughtAt = content.transform.anchoredPosition.Y;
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

        List<(Graphic G, Matrix3x2 M, UIRect Clip)> Shown()
        {
            ui.Pass();
            return ui.DrawList.Where(g => UIGeometry.WorldBounds(g.transform).Intersect(g.DrawClip) is { IsEmpty: false })
                .Select(g => (g, g.DrawMatrix, g.DrawClip)).ToList();
        }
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
        Assert.Contains(RowImage(10), ui.DrawList); // its margin reaches into the view
        Assert.DoesNotContain(RowImage(11), ui.DrawList);
        Assert.DoesNotContain(RowImage(49), ui.DrawList);
        Same(0);
        Same(2050);
        Same(4000);

        // scrolled to the middle: the rows there are back and can be tapped in that frame
        content.transform.anchoredPosition = new Vector2(0, 2000);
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
        b.isOn = true;
        Assert.Equal(new[] { "a True", "a False", "b True" }, seen);
        b.isOn = false; // the group keeps one on
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(group.AnyTogglesOn());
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
        s.value = 12;
        Assert.Equal(10, s.value);
        s.value = 3.6f;
        Assert.Equal(4, s.value);
        var c = UISystem.CenterOf(s.gameObject);
        UISystem.Require().PointerDown(c + new Vector2(-80, 0));
        UISystem.Require().PointerUp(c + new Vector2(-80, 0));
        Assert.Equal(3, s.value); // 30% of the way along
    }
}

public class GraphicTests : EngineTestBase
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        var img = new GameObject("I").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void TextWrapsToItsWidth_WithColourMarkupAndLineBreaks()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        var layout = TextLayout.Build("Coins <color=#FFE86A>1.5K</color> per\nsecond", 40, 10000, rich: true);
        Assert.Equal(2, layout.lines.Count);
        Assert.Equal("Coins 1.5K per\nsecond", layout.PlainText());
        var coloured = layout.lines[0].runs.Single(r => r.color != null);
        Assert.Equal("1.5K", coloured.text);
        Assert.Equal(Color.FromHex("#FFE86A"), coloured.color);

        var narrow = TextLayout.Build("one two three four five", 40, 150, rich: false);
        Assert.True(narrow.lines.Count >= 3);
        Assert.All(narrow.lines, l => Assert.True(l.width <= 150.01f));
        Assert.Equal("one two three four five", string.Join(" ", narrow.lines.Select(l => string.Concat(l.runs.Select(r => r.text)))));

        var chinese = TextLayout.Build("矿井升级后产量提高", 40, 130, rich: false);
        Assert.Equal(3, chinese.lines.Count); // three ideographs of one em per 130-unit line
        Assert.Equal("<b", TextLayout.Build("<b", 40, 1000, rich: true).PlainText()); // a lone bracket stays literal
    }

    [Fact]
    public void ACutLineEndsInAnEllipsisBetweenWholeCharacters_AndAnEscapedTextShowsItsMarkup()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var text = "ab\ncd " + family + family + family + " ef" + new string('长', 50);
        for (float width = 60; width <= 600; width += 7)
        {
            var cut = TextLayout.Build(text, 40, 100, rich: false, cutWidth: width);
            Assert.Single(cut.lines);
            Assert.True(cut.width <= width + 0.01f, $"{cut.width} wide in {width}");
            var shown = cut.PlainText();
            Assert.EndsWith(TextLayout.Ellipsis, shown);
            var kept = shown[..^1];
            Assert.StartsWith(kept, text.Replace('\n', ' '), StringComparison.Ordinal);
            Assert.False(kept.EndsWith(' '), "a space before the ellipsis");
            Assert.Equal(System.Globalization.StringInfo.ParseCombiningCharacters(kept).Length,
                System.Globalization.StringInfo.ParseCombiningCharacters(text.Replace('\n', ' ')[..kept.Length]).Length); // whole characters
        }
        // what fits is shown whole, without an ellipsis; the line break is a space
        Assert.Equal("ab cd", TextLayout.Build("ab\ncd", 40, 100, rich: false, cutWidth: 1000).PlainText());

        // a label that reads markup shows an escaped text as it stands, and its own markup still applies
        var escaped = "<color=red>" + TextLayout.Escape("<color=#ff0000>RED</color><b>B</b><lt>") + "</color>";
        var layout = TextLayout.Build(escaped, 40, float.PositiveInfinity, rich: true);
        Assert.Equal("<color=#ff0000>RED</color><b>B</b><lt>", layout.PlainText());
        Assert.All(layout.lines[0].runs, r => Assert.Equal(Color.red, r.color));
        Assert.All(layout.lines[0].runs, r => Assert.False(r.bold));

        // a label cut to its width stays one line however long its text, and keeps its style
        var label = new GameObject("Name").AddComponent<Text>();
        label.cutToWidth = true;
        label.text = new string('名', 100_000);
        var fitted = label.GetLayout(300, 60);
        Assert.Single(fitted.lines);
        Assert.InRange(fitted.width, 200, 300);

        // with best fit: a text that fits at the smallest size shrinks to fit whole; one that fits at no size keeps its size, cut
        label.fontSize = 40;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20;
        label.text = "名名名名名名名名名名";
        Assert.DoesNotContain(TextLayout.Ellipsis, label.GetLayout(300, 60).PlainText());
        Assert.InRange(label.EffectiveFontSize, 20, 30);
        label.text = new string('名', 1000);
        Assert.EndsWith(TextLayout.Ellipsis, label.GetLayout(300, 60).PlainText());
        Assert.Equal(40, label.EffectiveFontSize);
        Assert.Same(label.GetLayout(300, 60), label.GetLayout(300, 60)); // laid out once, not each time it is asked
    }

    [Fact]
    public void TextWrapsBetweenWholeCharacters_AndStandsInForBrokenOnes()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        // emoji are wide: a line may break beside them, never inside a pair, a joined family or a flag
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var layout = TextLayout.Build("好" + family + "🇨🇳🎉e\u0301", 40, 45, rich: false);
        Assert.Equal(new[] { "好", family, "🇨🇳", "🎉", "e\u0301" }, layout.lines.Select(l => string.Concat(l.runs.Select(r => r.text))));
        // a broken half of a pair and control characters are each one stand-in, a tab a space
        Assert.Equal("a\u25A1b\u25A1 c\u25A1", TextLayout.Build("a\uDE00b\0\tc\uD83D", 40, float.PositiveInfinity, rich: false).PlainText());
    }

    /// <summary>Metrics that fail, as a font backend might on a text it cannot take.</summary>
    private sealed class FailingMetrics : IFontMetrics
    {
        public float Advance(System.Text.Rune r, float fontSize, bool bold) => r.Value == '!' ? throw new ArgumentException("no glyph run") : fontSize / 2;
        public bool HasGlyph(System.Text.Rune r) => true;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void ATextThatCannotBeLaidOutShowsOneStandIn_AndIsLoggedOnce()
    {
        using var log = new Deepvein.Engine.Tests.Platform.LogCapture();
        var t = UIFactory.Text("Notice", UIFactory.Canvas("C"), "boom!", 40, new Vector2(400, 60));
        TextLayout.Metrics = new FailingMetrics();
        try
        {
            Assert.Equal("\u25A1", t.GetLayout(400, 60).PlainText());
            Assert.Equal("\u25A1", t.GetLayout(300, 60).PlainText());
            Assert.Equal("\u25A1", t.ShownText);
            Assert.Single(log.At(LogLevel.Error), m => m.StartsWith("Text 'Notice': cannot lay out", StringComparison.Ordinal));
            t.text = "fine";
            Assert.Equal("fine", t.GetLayout(400, 60).PlainText());
        }
        finally
        {
            TextLayout.Metrics = ApproximateFontMetrics.Instance;
        }
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        var t = UIFactory.Text("T", UIFactory.Canvas("C"), "123,456,789,000 coins", 60, new Vector2(200, 70));
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        var layout = t.GetLayout(200, 70);
        Assert.True(t.EffectiveFontSize < 60);
        Assert.True(layout.width <= 200.5f || t.EffectiveFontSize == t.resizeTextMinSize);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDown_AndMasksClip()
    {
        var canvas = UIFactory.Canvas("C");
        var panel = UIFactory.Rect("P", canvas, new Vector2(200, 200));
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.AddComponent<RectMask2D>();
        var img = UIFactory.Image("I", panel, new Vector2(100, 100), color: new Color(1, 1, 1, 0.5f));
        var outside = UIFactory.Image("O", panel, new Vector2(100, 100), new Vector2(500, 0));
        UISystem.Require().Pass();
        Assert.Equal(0.25f, img.DrawAlpha, 4);
        Assert.True(outside.DrawClip.IsEmpty || !outside.DrawClip.Contains(UISystem.CenterOf(outside.gameObject)));
        Assert.Null(UISystem.Require().Raycast(UISystem.CenterOf(outside.gameObject)));
    }
}

public class CanvasSortingOverrideTests : EngineTestBase
{
    /// <summary>A button under a dimming cover on a higher canvas; raising the button's own canvas above the cover makes it tappable and drawn after it.</summary>
    private static (GameObject root, Button button, Canvas own, GameObject cover, int[] clicks) Covered()
    {
        var root = UIFactory.Canvas("Root");
        var clicks = new int[1];
        var holder = UIFactory.Rect("Holder", root, new Vector2(500, 500), new Vector2(100, 50));
        var button = UIFactory.Button("Btn", holder, new Vector2(200, 100), new Vector2(30, 20), onClick: () => clicks[0]++);
        var own = button.gameObject.AddComponent<Canvas>();
        var cover = UIFactory.Stretched("Cover", root);
        var coverCanvas = cover.AddComponent<Canvas>();
        coverCanvas.sortingOrder = 10;
        coverCanvas.overrideSorting = true;
        cover.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.5f);
        return (root, button, own, cover, clicks);
    }

    [Fact]
    public void Turning_the_override_on_and_off_at_run_time_lifts_the_node_above_the_cover_and_puts_it_back()
    {
        var (_, button, own, cover, clicks) = Covered();
        var ui = UISystem.Require();
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(0, clicks[0]);

        own.sortingOrder = 11;
        own.overrideSorting = true;
        ui.Pass();
        var list = ui.DrawList.ToList();
        Assert.True(list.IndexOf(button.targetGraphic!) > list.IndexOf(cover.GetComponent<RaycastBlocker>()!));
        Assert.True(ui.Click(button.gameObject));
        Assert.Equal(1, clicks[0]);
        // lifted, it keeps its place on the screen
        Assert.Equal(new Vector2(540 + 130, 960 + 70), UISystem.CenterOf(button.gameObject));

        own.overrideSorting = false;
        ui.Pass();
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(1, clicks[0]);
        Assert.Equal(1, ui.DrawList.Count(g => g == button.targetGraphic));
    }

    [Fact]
    public void A_lifted_node_keeps_the_clipping_and_fading_of_its_ancestors()
    {
        var (root, button, own, _, _) = Covered();
        var holder = button.gameObject.parent!;
        holder.AddComponent<RectMask2D>();
        holder.AddComponent<CanvasGroup>().alpha = 0.5f;
        button.transform.anchoredPosition = new Vector2(240, 0); // half outside the holder
        own.sortingOrder = 11;
        own.overrideSorting = true;
        var ui = UISystem.Require();
        ui.Pass();
        var g = button.targetGraphic!;
        Assert.Equal(0.5f, g.DrawAlpha, 3);
        Assert.Equal(UIGeometry.WorldBounds(holder.transform).xMax, g.DrawClip.xMax, 2);
        Assert.NotNull(root);
    }
}

/*
 * Plays the research centre in a headless game: its skill tree, the detail panel that slides up
 * for a picked skill, the point counters, and the reset and shop buttons. Each test seeds points
 * and levels as save strings through ResearchRun, opens the window from the head-up bar, and taps
 * real nodes and buttons. Results are checked twice, in the view and in the research data manager,
 * so that a display that drifts from the data fails. Pick and OpenFromHud step the host for a
 * second because the panels move over time, and positions are read only after that.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Ads;

namespace Deepvein.Game.Tests.Views;

public class ResearchWindowTests
{
    /// <summary>
    /// Looks the expected text up in the game's own table, so the assertion follows the language in
    /// use instead of fixing the wording.
    /// </summary>
    private static string L(string key) => ConfigFileMgr.GetContentByKey(key);

    /// <summary>
    /// The seed reads as colour and count pairs: 1 is green with 3 points, 2 is red with 7, 3 is
    /// blue with 12. No levels are saved, so each node starts unlearned.
    /// </summary>
    [Fact]
    public void The_tree_shows_every_skill_the_points_of_each_colour_and_which_skills_can_be_unlocked()
    {
        using var run = new ResearchRun(points: "1===3===2===7===3===12");
        var view = run.OpenFromHud();

        // Only the view's keys are sorted, so this also needs the configured ids to stand in
        // ascending order.
        Assert.Equal(LResearchManagerIds(), view.skillItems.Keys.Order());
        Assert.Equal(("3", "7", "12"), (view.greenPointValue!.text, view.redPointValue!.text, view.bluePointValue!.text));
        // 101 has no prerequisite; 102 and 103 wait for 101; 111 is not open yet
        Assert.True(run.Node(101).lightImg!.activeSelf);
        Assert.False(run.Node(102).lightImg!.activeSelf);
        Assert.False(run.Node(103).lightImg!.activeSelf);
        Assert.False(run.Node(111).lightImg!.activeSelf);
        // Two separate marks: lightImg shows that a skill not yet learned has its prerequisite
        // met, upgrageImg that its next level can be bought now. Skill 101 has both here, as its
        // first level costs 1 green point and 3 are saved.
        Assert.True(run.Node(101).upgrageImg!.activeSelf);
        Assert.False(run.Node(111).upgrageImg!.activeSelf); // to be opened: never buyable, whatever the points
        Assert.EndsWith("skill_101", ResearchRun.SpriteName(run.Node(101).mineIcon));
        Assert.EndsWith("skill_tobeopen", ResearchRun.SpriteName(run.Node(111).mineIcon));
        Assert.EndsWith("tech_item_bg_red", ResearchRun.SpriteName(run.Node(102).skillBg));
        Assert.EndsWith("tech_item_bg_blue", ResearchRun.SpriteName(run.Node(106).skillBg));
        Assert.All(view.skillItems.Values, n => Assert.False(n.unlockPanel!.activeSelf));
    }

    private static IEnumerable<int> LResearchManagerIds() => Deepvein.Game.Model.Config.LResearchManager.SkillIDs;

    /// <summary>
    /// Follows the green points down: 4 saved, level 1 costs 1 and leaves 3, level 2 costs 2 and
    /// leaves 1, and level 3 would cost 3. Each purchase must show in the data, the counter, the
    /// node and the panel.
    /// </summary>
    [Fact]
    public void Unlocking_and_upgrading_a_skill_pays_its_points_raises_its_level_and_the_mines_income()
    {
        using var run = new ResearchRun(points: "1===4");
        run.OpenFromHud();
        var bottom = run.Bottom;
        // Taken before anything is picked, as the raised position is checked relative to this
        // resting one.
        float panelY = run.Centre.infoPanel!.transform.anchoredPosition.Y;
        Assert.Equal(L("ResearchDes"), bottom.skillDes!.text);
        // Income factor with no skill learned; both later checks multiply this same value.
        float before = ZGameDataMgr.GetBuffValue(MineType.Gold);

        run.Pick(101);
        Assert.True(run.Centre.showFlag);
        Assert.Equal(panelY + ResearchCenterView.InfoPanelTravel, run.Centre.infoPanel.transform.anchoredPosition.Y, 2);
        Assert.True(run.Node(101).selectImg!.activeSelf);
        Assert.True(bottom.btn!.activeSelf);
        Assert.Equal(L("Unlock"), bottom.btnText!.text);
        Assert.Equal("1", bottom.costText!.text);
        Assert.Equal("Gold Mine income +2%", bottom.skillDes.text);
        Assert.EndsWith("icon_skillpoint_1", ResearchRun.SpriteName(bottom.costImg));

        Assert.True(run.Tap(bottom.btn));
        run.Host.Step(2);
        Assert.Equal(1, ResearchRun.Research.GetSkillLevel(101));
        Assert.Equal(3, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal("3", run.Centre.greenPointValue!.text);
        Assert.Equal(L("Upgrade"), bottom.btnText.text);
        Assert.Equal("2", bottom.costText.text);
        Assert.Equal("Gold Mine income +2%\n<color=red>Next level: income +4%</color>", bottom.skillDes.text);
        var node = run.Node(101);
        Assert.True(node.unlockPanel!.activeSelf);
        // Once learned, the node drops its light and shows the unlock panel with the level
        // instead.
        Assert.False(node.lightImg!.activeSelf);
        Assert.Equal("LV.1", node.curLevel!.text);
        Assert.True(node.upgrageImg!.activeSelf); // 3 green points pay level 2's 2
        Assert.Equal(before * 1.02f, ZGameDataMgr.GetBuffValue(MineType.Gold), 4);

        Assert.True(run.Tap(bottom.btn));
        run.Host.Step(2);
        Assert.Equal(2, ResearchRun.Research.GetSkillLevel(101));
        Assert.Equal(1, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));
        Assert.False(node.upgrageImg.activeSelf); // level 3 costs 3, one point left
        // The bonus of a level replaces that of the level below: the factor is 1.04 times the
        // starting value, not 1.02 times 1.04.
        Assert.Equal(before * 1.04f, ZGameDataMgr.GetBuffValue(MineType.Gold), 4);
        Assert.Equal(before, ZGameDataMgr.GetBuffValue(MineType.Diamond), 4); // another mine's income stays
        Assert.Contains("Sounds/ui_click", run.Played);
    }

    /// <summary>
    /// Skill 101 stands at level 2, so the next level costs 3 green points against the 2 saved. The
    /// button still takes the press; the refusal comes as a single prompt, with level and points
    /// untouched.
    /// </summary>
    [Fact]
    public void Too_few_points_prompt_and_change_nothing()
    {
        using var run = new ResearchRun(points: "1===2", levels: "101===2");
        run.OpenFromHud();
        run.Pick(101);
        Assert.Equal("3", run.Bottom.costText!.text);

        Assert.True(run.Tap(run.Bottom.btn!));
        run.Host.Step(2);
        Assert.Equal(new[] { "Not enough skill points" }, run.Shop.Prompts());
        Assert.Equal(2, ResearchRun.Research.GetSkillLevel(101));
        Assert.Equal(2, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal("2", run.Centre.greenPointValue!.text);
    }

    /// <summary>
    /// Nine green and nine red points are saved, so cost never decides the outcome, only the level
    /// of 101 does. Skill 102 needs it at 5 and is refused at 4; skill 103 is already open at 3.
    /// </summary>
    [Theory]
    [InlineData(102, "101===4", "Gold Mine deep research: income +5%\n<color=red>Needs the research it grows from at level 5</color>", "2", false)] // prerequisite 101 at 5 not met
    [InlineData(102, "101===5", "Gold Mine deep research: income +5%", "2", true)]
    [InlineData(103, "101===3", "Diamond Mine income +2%", "1", true)]
    public void A_skill_not_learned_shows_its_effect_and_cost_and_a_button_only_once_its_prerequisite_is_met(
        int skill, string levels, string des, string cost, bool button)
    {
        using var run = new ResearchRun(points: "1===9===2===9", levels: levels);
        run.OpenFromHud();
        // The light on the node and the button in the panel must agree, so both are held to the
        // same expected value.
        Assert.Equal(button, run.Node(skill).lightImg!.activeSelf);
        run.Pick(skill);
        Assert.Equal(des, run.Bottom.skillDes!.text);
        Assert.Equal(cost, run.Bottom.costText!.text);
        // The cost stays in sight even when the prerequisite is not met and the button is hidden.
        Assert.True(run.Bottom.costGroup!.activeSelf);
        Assert.Equal(button, run.Bottom.btn!.activeSelf);
    }

    [Fact]
    public void A_skill_still_to_come_and_a_skill_at_its_highest_level_show_no_button()
    {
        // Fifty points of each colour rule out a lack of points as the reason for a missing
        // button. Level 10 is the top level of skill 101.
        using var run = new ResearchRun(points: "1===50===2===50", levels: "101===10");
        run.OpenFromHud();

        // Skill 111 sits in the last row, and Pick fails unless the press lands on the node, so
        // the tree has to be scrolled first and scrolled back before 101 is picked.
        run.ScrollTreeToBottom();
        run.Pick(111);
        Assert.Equal(L("SkillToBeOpen"), run.Bottom.skillDes!.text);
        Assert.False(run.Bottom.btn!.activeSelf);
        Assert.False(run.Bottom.costGroup!.activeSelf);
        run.Bottom.BtnClick(); // even a press that reaches it learns nothing
        Assert.Equal(0, ResearchRun.Research.GetSkillLevel(111));
        Assert.Equal(50, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));

        run.ScrollTreeToTop();
        run.Pick(101);
        Assert.Equal("Gold Mine income +30%\n<color=red>" + L("ResearchMaxLevel") + "</color>", run.Bottom.skillDes.text);
        Assert.False(run.Bottom.btn.activeSelf);
        Assert.False(run.Node(101).upgrageImg!.activeSelf);
        // Calls the handler directly, since the hidden button cannot be tapped: at the highest
        // level it must neither raise the level, spend points nor prompt.
        run.Bottom.BtnClick();
        Assert.Equal(10, ResearchRun.Research.GetSkillLevel(101));
        Assert.Equal(50, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));
        Assert.Empty(run.Shop.Prompts());
    }

    /// <summary>
    /// One star stands for two levels, and an odd level ends in a half star. Level 5 shows three
    /// stars: indexes 0 and 1 whole, index 2 half. An even level has no half star, written as -1
    /// because no index matches it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, -1)]
    [InlineData(5, 3, 2)]
    [InlineData(9, 5, 4)]
    [InlineData(10, 5, -1)]
    public void A_level_shows_as_half_stars(int level, int shown, int halfAt)
    {
        using var run = new ResearchRun(levels: "101===" + level);
        run.OpenFromHud();
        var node = run.Node(101);
        Assert.Equal("LV." + level, node.curLevel!.text);
        for (int i = 0; i < SkillItemView.StarCount; i++)
        {
            var star = node.stars[i]!;
            Assert.Equal(i < shown, star.gameObject.activeSelf);
            // The suffix check tells the two sprites apart, since a name ending in img_star_half
            // does not end in img_star.
            if (i < shown) Assert.EndsWith(i == halfAt ? "img_star_half" : "img_star", ResearchRun.SpriteName(star));
        }
    }

    /// <summary>
    /// The panel must rise by InfoPanelTravel once, however many picks follow, so its height is
    /// compared with the resting position after each pick.
    /// </summary>
    [Fact]
    public void Picking_the_same_skill_keeps_its_preview_another_replaces_it_and_hiding_clears_the_selection()
    {
        using var run = new ResearchRun(points: "1===5");
        var view = run.OpenFromHud();
        float rest = view.infoPanel!.transform.anchoredPosition.Y;
        run.Pick(101);
        var preview = run.Bottom.go!;
        Assert.Equal(101, preview.GetComponent<SkillItemView>()!.skillID);
        run.Pick(101);
        // Picking the selected skill again must keep the very same preview object, not build an
        // equal one.
        Assert.Same(preview, run.Bottom.go);
        Assert.Equal(rest + ResearchCenterView.InfoPanelTravel, view.infoPanel.transform.anchoredPosition.Y, 2);

        run.Pick(103);
        Assert.NotSame(preview, run.Bottom.go);
        // The old preview has to be destroyed, not merely dropped from the field, or previews
        // would pile up under the panel.
        Assert.False(EngineObject.Alive(preview));
        Assert.False(run.Node(101).selectImg!.activeSelf);
        Assert.True(run.Node(103).selectImg!.activeSelf);
        Assert.Equal(rest + ResearchCenterView.InfoPanelTravel, view.infoPanel.transform.anchoredPosition.Y, 2);

        Assert.True(run.Tap(view.infoPanel.FindChild("HideButton")!));
        run.Host.StepSeconds(1);
        Assert.False(view.showFlag);
        Assert.Equal(0, view.selectSkillID);
        Assert.Equal(rest, view.infoPanel.transform.anchoredPosition.Y, 2);
        Assert.False(run.Node(103).selectImg!.activeSelf);
        // Hiding clears the selection of the tree only; the panel still remembers the last skill
        // it showed.
        Assert.Equal(103, run.Bottom.skillID);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: spans 0 to 10 and
    /// 10 to 20 give false.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Allows half a unit of overhang on each side for rounding: with the outer edge at 0, an inner
    /// edge at -0.4 passes and one at -0.6 fails.
    /// </summary>
    private static bool Inside(UIRect inner, UIRect outer) =>
        outer.xMin <= inner.xMin + 0.5f && inner.xMax <= outer.xMax + 0.5f && outer.yMin <= inner.yMin + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    // the raised panel lies over the bottom of the tree: scrolled as far as a drag goes, the last row
    // stands in sight above it and takes a tap; put away, the tree stays at its end with no gap below
    [Fact]
    public void With_the_detail_panel_up_the_tree_still_scrolls_its_last_row_into_sight_above_it()
    {
        using var run = new ResearchRun(points: "1===5");
        var view = run.OpenFromHud();
        run.Pick(101);
        Assert.True(view.showFlag);
        var viewport = view.content!.transform.parent!;
        // Repeats a long drag, with a second to settle after each, so that the tree comes to rest
        // at its far end whatever a single drag covers.
        for (int i = 0; i < 3; i++)
        {
            run.Host.UI.Drag(viewport.gameObject, new System.Numerics.Vector2(0, 1500), 10, () => run.Host.Step());
            run.Host.StepSeconds(1);
        }
        // Makes sure the drags really moved the tree; without movement the checks below would say
        // nothing about scrolling.
        Assert.True(view.content.transform.anchoredPosition.Y > 100, $"the tree scrolled to {view.content.transform.anchoredPosition.Y}");
        var last = UIGeometry.WorldBounds(run.Node(111).skillBg!.transform);
        var panel = UIGeometry.WorldBounds(view.infoPanel!.transform);
        Assert.False(Overlap(last, panel), $"the last skill {last} lies under the raised panel {panel}");
        Assert.True(Inside(last, UIGeometry.WorldBounds(viewport)), "the last skill is inside the tree's area");
        // A geometric gap is not enough: Pick also requires that the press reaches the node and
        // not something lying over it.
        run.Pick(111);
        Assert.Equal(111, view.selectSkillID);

        Assert.True(run.Tap(view.infoPanel.FindChild("HideButton")!));
        run.Host.StepSeconds(1);
        var content = UIGeometry.WorldBounds(view.content.transform);
        var area = UIGeometry.WorldBounds(viewport);
        // Compares the lower edges by taking the smaller y of each pair, so it does not matter
        // which of the two bounds holds it. Equal edges mean no gap below the tree once the panel
        // is away.
        Assert.Equal(Math.Min(area.yMin, area.yMax), Math.Min(content.yMin, content.yMax), 1);
        Assert.False(Overlap(UIGeometry.WorldBounds(run.Node(111).skillBg!.transform), UIGeometry.WorldBounds(view.infoPanel.transform)));
    }

    // skills are never reset: the reset button answers so, and nothing changes
    [Theory]
    [InlineData("en-US", "Research cannot be reset")]
    [InlineData("zh-CN", "研究无法重置")]
    public void The_reset_button_says_that_research_is_kept_and_changes_nothing(string language, string said)
    {
        // The language is set and the text table reset during set-up, before the window is opened,
        // so that the prompt is looked up in the language under test.
        using var run = new ResearchRun(points: "1===7", levels: "101===3",
            setUp: () => { AppInfo.LanguageCode = language; ConfigFileMgr.Reset(); });
        var view = run.OpenFromHud();
        Assert.True(run.Tap(run.Hub.research!.FindChild("Panel/PointsBar/ResetButton")!), "the reset button takes the press");
        run.Host.Step();
        // Single demands exactly one prompt and hands it back; only its beginning is compared, so
        // more text may follow.
        Assert.StartsWith(said, Assert.Single(run.Shop.Prompts()));
        Assert.Contains("Sounds/ui_click", run.Played);
        Assert.Equal(3, ResearchRun.Research.GetSkillLevel(101));
        Assert.Equal(7, ResearchRun.Research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal("7", view.greenPointValue!.text);
    }

    // a count of ten digits stays on one line inside its chip, in both languages
    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void The_largest_point_counts_stay_on_one_line_inside_their_chips(string language)
    {
        // The green count is the largest value an int can hold, ten digits long, and the blue one
        // has ten digits as well.
        using var run = new ResearchRun(points: "1===2147483647===2===999999999===3===1000000000",
            setUp: () => { AppInfo.LanguageCode = language; ConfigFileMgr.Reset(); });
        var view = run.OpenFromHud();
        run.Host.Step();
        foreach (var (text, shown) in new[] { (view.greenPointValue!, "2147483647"), (view.redPointValue!, "999999999"), (view.bluePointValue!, "1000000000") })
        {
            Assert.Equal(shown, text.text);
            var rect = UIGeometry.WorldBounds(text.transform);
            var chip = UIGeometry.WorldBounds(text.transform.parent!);
            // Lays the text out in its own box, so a count too wide to fit would show as a second
            // line or as a size beyond the box. The box is then checked against the chip around
            // it.
            var layout = text.GetLayout(rect.width, rect.height);
            Assert.Single(layout.lines);
            Assert.True(layout.width <= rect.width + 0.5f && layout.height <= rect.height + 0.5f,
                $"{shown}: {layout.width:0.#} x {layout.height:0.#} of text in {rect.width:0.#} x {rect.height:0.#} (font size {text.EffectiveFontSize})");
            Assert.True(Inside(rect, chip), $"{shown}: the text's box {rect} leaves its chip {chip}");
        }
    }

    [Fact]
    public void The_shop_button_opens_the_point_shop_and_points_bought_there_show_at_once()
    {
        // Skill 101 at level 5 meets the prerequisite of 102, so only the missing red points keep
        // 102 from being buyable at first.
        using var run = new ResearchRun(levels: "101===5");
        var view = run.OpenFromHud();
        Assert.False(run.Node(102).upgrageImg!.activeSelf);
        Assert.True(run.Tap(run.Hub.research!.FindChild("Panel/PointsBar/ShopButton")!));
        run.Host.StepSeconds(1);
        Assert.True(run.Hub.shopView!.activeSelf);
        Assert.Equal(ShopType.SkillPoint, run.Shop.Shop.shopType);

        var redRow = Deepvein.Game.Model.Config.LResearchManager.GetSkillpointEnumerator().First(r => r.pointType == SkillpointType.red);
        // Buys through the data manager while the centre is still open, so the counter and the
        // node have to pick up the change by themselves within one frame.
        ResearchRun.Research.BuySkillPoint(redRow, isGold: false);
        run.Host.Step();
        Assert.Equal(redRow.pointGet.ToString(System.Globalization.CultureInfo.InvariantCulture), view.redPointValue!.text);
        // The first level of 102 costs 2 red points, and red starts at zero, so the mark depends
        // on whether the row gives at least 2.
        Assert.Equal(redRow.pointGet >= 2, run.Node(102).upgrageImg!.activeSelf);
    }

    [Fact]
    public void Closing_the_centre_plays_the_close_sound_and_a_second_open_while_open_changes_nothing()
    {
        using var run = new ResearchRun(points: "1===5");
        var view = run.OpenFromHud();
        run.Pick(101);
        // If a second open set the window up again, it would lose the selection; skill 101 still
        // being selected shows that the call was ignored.
        run.Hub.OpenResearchCenter();
        run.Host.Step();
        Assert.Equal(101, view.selectSkillID);
        Assert.True(run.Tap(run.Hub.research!.FindChild("Panel/CloseButton")!));
        run.Host.StepSeconds(1);
        Assert.False(run.Hub.research.activeSelf);
        Assert.Contains("Sounds/ui_quit", run.Played);
    }
}

/*
 * Tests how views find their scene's shared objects, how the hub opens and closes windows, and how
 * the tutorial advances and is stored. The tutorial tests build a ViewScene with the Guide part
 * and start a step with DoGuide. From there a tap on the dialogue, a window's finished pop-in or a
 * direct DoNextGuide pushes it onward. Progress is checked on three sides: the controller's index,
 * the saved preferences and the events sent.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Tests.Views;

public class HubAndGuideTests
{
    [Fact]
    public void The_view_base_finds_the_new_scenes_objects_after_a_scene_change()
    {
        using var scene = new ViewScene();
        var keeper = new GameObject("Keeper").AddComponent<TapView>();
        // The keeper has to outlive the scene change, since the test is about references it cached
        // in the old scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var firstHub = keeper.viewManager;
        var firstSound = keeper.soundManager;
        Assert.NotNull(firstHub);
        Assert.Same(firstHub, keeper.viewManager); // kept

        Scenes.LoadScene("Mine2");
        // The new scene is checked after one frame has run, not straight after the load call.
        scene.Host.Step();
        Assert.Equal("Mine2", scene.Run.ActiveScene);

        var secondHub = keeper.viewManager;
        Assert.NotNull(secondHub);
        Assert.NotSame(firstHub, secondHub);
        Assert.True(EngineObject.Alive(secondHub));
        Assert.NotSame(firstSound, keeper.soundManager);
        Assert.Null(keeper.mainView); // this scene has none: found as none, searched again next time
    }

    /// <summary>
    /// Closes the window once while it is already hidden and once after opening it; neither may
    /// touch the 500 banked seconds. Reading with a default of -1 makes a deleted key fail the
    /// check.
    /// </summary>
    [Fact]
    public void CloseOfflineView_closes_the_offline_window_and_keeps_the_mines_banked_offline_seconds()
    {
        using var scene = new ViewScene();
        var store = UserDefault.getInstance();
        var key = GameSaveKey.OfflineSeconds(1);
        var offline = UIFactory.Rect("Offline", scene.Host.Find("Canvas")!, new(100, 100));
        offline.SetActive(false);
        scene.Hub.offlineView = offline;

        store.setIntegerForKey(key, 500);
        scene.Hub.CloseOfflineView();
        Assert.Equal(500, store.getIntegerForKey(key, -1));
        Assert.False(offline.activeSelf);

        scene.Hub.OpenOfflineView();
        Assert.True(offline.activeSelf);
        scene.Hub.CloseOfflineView();
        Assert.Equal(500, store.getIntegerForKey(key, -1));
        Assert.False(offline.activeSelf);
    }

    [Fact]
    public void The_gold_and_diamond_effects_play_their_sounds_and_CloseWins_closes_cards_and_chests()
    {
        using var scene = new ViewScene();
        var canvas = scene.Host.Find("Canvas")!;
        scene.Hub.cardsList = UIFactory.Rect("Cards", canvas, new(10, 10));
        scene.Hub.chests = UIFactory.Rect("Chests", canvas, new(10, 10));
        // One window is open and the other already closed, so CloseWins is tried on both states.
        scene.Hub.chests.SetActive(false);

        scene.Hub.ShowGoldEffect();
        scene.Hub.ShowDiamondEffect();
        scene.Hub.CloseWins();

        // The whole list is compared, which also fixes the order and shows that CloseWins adds no
        // sound.
        Assert.Equal(new[] { "Sounds/get_gold", "Sounds/get_diamond" }, scene.Played);
        Assert.False(scene.Hub.cardsList.activeSelf);
        Assert.False(scene.Hub.chests.activeSelf);
    }

    private static GuideController Guide(ViewScene scene) => scene.Host.FindComponent<GuideController>()!;

    /// <summary>
    /// Looks the box up with FindAny because the tests also need it while it is inactive.
    /// </summary>
    private static GameObject Box(ViewScene scene) => scene.Host.FindAny("Canvas/Dialogue")!;

    [Fact]
    public void First_run_shows_dialogue_0_and_three_taps_reach_the_finger_step_with_step_2_stored()
    {
        using var scene = new ViewScene(new SceneParts { Guide = true });
        var guide = Guide(scene);
        var store = UserDefault.getInstance();

        guide.DoGuide(store.getIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 0));
        scene.Host.Step();
        Assert.True(Box(scene).activeSelf);
        Assert.Equal(ConfigFileMgr.GetContentByKey("Guide01"), scene.Host.ReadText("Canvas/Dialogue/Text"));
        Assert.NotEqual("", scene.Host.ReadText("Canvas/Dialogue/Text"));

        // Step 0 is showing, so three taps lead through 1 and 2 to 3. Step 3 hides the box and
        // turns on the overlay, while the stored index stays at 2.
        for (int tap = 0; tap < 3; tap++)
        {
            Assert.True(scene.Host.Click("Canvas/Dialogue"));
            scene.Host.Step();
        }

        Assert.Equal(3, guide.guideIndex);
        Assert.False(Box(scene).activeSelf);
        Assert.True(guide.guide!.activeSelf); // step 3 turns the overlay on
        Assert.Equal(2, store.getIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, -1));
        // Four events for three taps: step 0 sent its own when DoGuide ran.
        Assert.Equal(new[] { "新手引导0", "新手引导1", "新手引导2", "新手引导3" },
            scene.Run.EventNames.Where(n => n.StartsWith("新手引导", StringComparison.Ordinal)));
        Assert.All(AttributionMgr.RecentEvents.Where(e => e.Name.StartsWith("新手引导", StringComparison.Ordinal)), e => Assert.Equal("1", e.Value));
        Assert.False(store.getBoolForKey(GameSaveKey._PLAYER_GUIDE, false));
    }

    [Fact]
    public void A_resumed_tutorial_ignores_stray_pushes_until_it_passes_the_stored_step()
    {
        using var scene = new ViewScene(new SceneParts { Guide = true });
        var guide = Guide(scene);
        var store = UserDefault.getInstance();
        store.setIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 9);

        guide.DoNextGuide(); // a dialog's pop-in before the resumed step ran
        // The counter moves to 1, still below the stored 9, so no dialogue appears. Once
        // DoGuide(9) has run, the same push leads to 10.
        Assert.Equal(1, guide.guideIndex);
        Assert.False(Box(scene).activeSelf);

        guide.DoGuide(9);
        Assert.True(Box(scene).activeSelf);
        Assert.Equal(ConfigFileMgr.GetContentByKey("Guide06"), scene.Host.ReadText("Canvas/Dialogue/Text"));
        guide.DoNextGuide();
        Assert.Equal(10, guide.guideIndex);
    }

    /// <summary>
    /// Steps 26 and -1 finish because they are out of range. Step 4 is a valid step and finishes
    /// because two gold shafts are reported.
    /// </summary>
    [Theory]
    [InlineData(26, null)]
    [InlineData(-1, null)]
    [InlineData(4, 2)]
    public void A_step_out_of_range_or_a_second_gold_shaft_finishes_the_tutorial_after_its_event(int step, int? goldShafts)
    {
        using var scene = new ViewScene(new SceneParts { Guide = true });
        var guide = Guide(scene);
        // The count comes from a static hook, which has to be replaced before DoGuide runs the
        // step.
        if (goldShafts is { } n) GuideController.GoldShaftCount = () => n;

        guide.DoGuide(step);

        Assert.True(UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false));
        // The event carries the step number as given, so -1 is sent with its minus sign before the
        // tutorial ends.
        Assert.Contains("新手引导" + step, scene.Run.EventNames);
        Assert.False(Box(scene).activeSelf);

        // finished: pushes, pop-ins and taps change nothing and send nothing
        int events = scene.Run.EventNames.Count;
        int index = guide.guideIndex;
        guide.DoNextGuide();
        // In an unfinished tutorial this window's pop-in would push the guide. Thirty frames give
        // the animation time to end, so a late push would be noticed.
        scene.Hub.OpenAchievement();
        for (int i = 0; i < 30; i++) scene.Host.Step();
        Assert.Equal(index, guide.guideIndex);
        Assert.Equal(events, scene.Run.EventNames.Count);
    }

    [Fact]
    public void A_window_pop_in_pushes_the_tutorial_and_a_hint_box_only_hides_on_tap()
    {
        using var scene = new ViewScene(new SceneParts { Guide = true });
        var guide = Guide(scene);
        guide.DoGuide(5);
        Assert.Equal(5, guide.guideIndex);

        scene.Hub.OpenAchievement();
        for (int i = 0; i < 30; i++) scene.Host.Step();
        Assert.Equal(6, guide.guideIndex); // the pop-in's end advanced the tutorial

        var box = Box(scene).GetComponent<GuideDialogue>()!;
        CommonUtils.Hide(scene.Window);
        for (int i = 0; i < 30; i++) scene.Host.Step();
        // Shows a text of its own in the tutorial's box without running a step. The tap that would
        // otherwise advance the guide then just hides the box, and the index stays at 6.
        box.initContent("A hint");
        scene.Host.Step();
        Assert.Equal("A hint", scene.Host.ReadText("Canvas/Dialogue/Text"));
        Assert.True(scene.Host.Click("Canvas/Dialogue"));
        Assert.False(Box(scene).activeSelf);
        Assert.Equal(6, guide.guideIndex);
    }
}

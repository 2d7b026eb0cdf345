/*
 * Checks how the shell opens screens by their ENUM_VIEWS id, and how the store of level prizes
 * picks the one to claim. SceneWithShell registers a recording screen for three ids, then builds a
 * canvas with the shell and its two containers. A test sets ModuleGate, opens screens through the
 * static ShowMessageUI or the instance's CreateView and ShowShare, and reads the result from
 * dicViews. The prize test needs no scene: it works on the static LevelRedData.Instance.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.CashReward;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

public class CashRewardShellTests
{
    /// <summary>
    /// The caller must dispose the returned scene. The shell comes from the static instance, so the
    /// scene has to be built before it is read, and Initialize runs before any test opens a screen.
    /// </summary>
    private static ViewScene SceneWithShell(out ViewContoller shell)
    {
        foreach (var id in new[] { ENUM_VIEWS.MessageTip, ENUM_VIEWS.Share, ENUM_VIEWS.LevelRedpack })
            Templates.Register(ViewTemplates.PathOf(id)!, root => root.AddComponent<RecordingScreen>());
        var scene = new ViewScene(extra: canvas =>
        {
            var go = new GameObject("ViewContoller", canvas);
            var s = go.AddComponent<ViewContoller>();
            s.centerContainer = UIFactory.Rect("Center", canvas, new(1080, 1920));
            s.bottomContainer = UIFactory.Rect("Bottom", canvas, new(1080, 1920));
        });
        shell = ViewContoller.instance!;
        shell.Initialize();
        return scene;
    }

    [Fact]
    public void Without_a_shell_or_while_the_entry_is_closed_nothing_opens()
    {
        // This scene is disposed before the one with a shell is built, so the first case really
        // runs with no instance.
        using (new ViewScene())
        {
            ModuleGate.Set(true);
            Assert.Null(ViewContoller.instance);
            ViewContoller.ShowMessageUI("t", "c", 30, "", null); // no shell: nothing, no failure
        }
        using var scene = SceneWithShell(out var shell);
        ModuleGate.Set(false);
        ViewContoller.ShowMessageUI("t", "c", 30, "", null);
        shell.CreateView(ENUM_VIEWS.LevelRedpack);
        scene.Host.Step();
        Assert.Empty(scene.Host.Find("Canvas/Center")!.children);
        Assert.Empty(shell.dicViews!);
    }

    [Fact]
    public void A_message_opens_over_the_top_screen_with_its_parameters_and_closing_shows_the_screen_below()
    {
        using var scene = SceneWithShell(out var shell);
        ModuleGate.Set(true);
        shell.CreateView(ENUM_VIEWS.LevelRedpack);
        var below = shell.dicViews![ENUM_VIEWS.LevelRedpack];
        bool called = false;

        ViewContoller.ShowMessageUI("Title", "Body", 26, "", () => called = true);

        var message = (RecordingScreen)shell.dicViews[ENUM_VIEWS.MessageTip];
        Assert.False(below.gameObject.activeSelf);
        // The keys are sorted before comparing, so the order in which the shell adds them does not
        // matter.
        Assert.Equal(new[] { "callback", "content", "font", "tip", "title" }, message.Parameters!.Keys.Order());
        Assert.Equal("26", message.Parameters["font"]);
        Assert.Equal(ENUM_VIEWS.MessageTip, message.eNUM_);
        ((Action)message.Parameters["callback"]!)();
        Assert.True(called);

        message.CloseView();
        // The checks on the closed screen wait for one frame after CloseView.
        scene.Host.Step();
        Assert.False(EngineObject.Alive(message));
        Assert.True(below.gameObject.activeSelf);
        Assert.False(shell.dicViews.ContainsKey(ENUM_VIEWS.MessageTip));

        ViewContoller.ShowMessageUI("Title", "Body", 26, "", null);
        // A null callback leaves the key out altogether; it is not stored as null.
        Assert.DoesNotContain("callback", ((RecordingScreen)shell.dicViews[ENUM_VIEWS.MessageTip]).Parameters!.Keys);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_share_screen_opens_only_while_the_share_task_is_known_and_not_done(int? status, bool opens)
    {
        using var scene = SceneWithShell(out var shell);
        var data = ModuleGate.Set(true);
        if (status is { } st) data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = ViewContoller.ShareTaskId, status = st });
        // A second, open task under another id: in the null row it is the only one added, and it
        // must not open the share screen.
        data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = 50010, status = 0 });

        shell.ShowShare();

        Assert.Equal(opens, shell.dicViews!.ContainsKey(ENUM_VIEWS.Share));
    }

    private static LevelRedModule Prize(int type, int id, int status, int points = 100) =>
        new() { type = type, prizeId = id, status = status, prize = points };

    [Fact]
    public void The_first_claimable_level_prize_of_a_kind_in_the_servers_order()
    {
        GameStatics.Reset();
        var store = LevelRedData.Instance;
        Assert.Equal(-1, store.GetLevelRedprizeId(0));

        // Only status 1 can be claimed: 30 and 10 are passed over, 20 is the first that fits, and
        // 5 loses despite its lower id because it comes later.
        store.UpdateLevelRedData(new[] { Prize(0, 30, 0), Prize(0, 10, 2), Prize(0, 20, 1, 500), Prize(0, 5, 1) });
        store.UpdateLevelRedData(new[] { Prize(1, 7, 1) });
        Assert.Equal(20, store.GetLevelRedprizeId(0));
        Assert.Equal(500, store.GetPrize(0, 20));
        Assert.Equal(0, store.GetPrize(0, 30)); // not claimable
        Assert.Equal(7, store.GetLevelRedprizeId(1));

        // a new list of a kind replaces that kind's prizes; an empty list changes nothing
        store.UpdateLevelRedData(new[] { Prize(0, 30, 2) });
        store.UpdateLevelRedData(Array.Empty<LevelRedModule>());
        // Kind 0 now holds just prize 30 with status 2, so nothing is claimable, while kind 1
        // still has its prize 7.
        Assert.Equal(-1, store.GetLevelRedprizeId(0));
        Assert.Equal(7, store.GetLevelRedprizeId(1));
        Assert.Equal(-1, store.GetLevelRedprizeId(2));
        GameStatics.Reset();
    }
}

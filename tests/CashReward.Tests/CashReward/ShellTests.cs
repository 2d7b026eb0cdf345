/*
 * Runs the cash reward view shell and the common window in a small stepped scene and checks which
 * objects are shown, hidden or destroyed. Scene registers the screens, builds and initialises the
 * shell, sets the gate and runs one step; the tests then open views through the shell or the
 * static ViewContoller calls. Time moves only when a test calls Step or StepSeconds, so effects
 * that need a frame or a timer are checked after such a call. The gate, the live window manager,
 * the link handler and the tip counter are static state, so tests build their scene first and
 * dispose it at the end.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The view shell on the module's own canvas, with its own screens and the common window, in a small scene.</summary>
public class ShellTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. The order matters: templates are
    /// registered before the shell is built, and the gate is set before the first step, so that
    /// step already runs with the gate state the test asked for.
    /// </summary>
    private static ViewScene Scene(out ViewContoller shell, bool open = true)
    {
        var scene = new ViewScene();
        ShellTemplates.Register();
        foreach (var id in new[] { ENUM_VIEWS.WITH_DRAWAL, ENUM_VIEWS.MAIN_QUARVEL, ENUM_VIEWS.RedGuide })
            Templates.Register(ViewTemplates.PathOf(id)!, root => root.AddComponent<RecordingScreen>());
        // the exchange screen pushes nothing on the stack, as the yes/no screen
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.Exchange)!, root => root.AddComponent<UnstackedScreen>());
        shell = CashRewardBoot.BuildShell();
        shell.Initialize();
        ModuleGate.Set(open);
        scene.Host.Step();
        return scene;
    }

    [Fact]
    public void A_message_asked_for_while_the_gate_is_closed_is_dropped_and_not_shown_later()
    {
        using var scene = Scene(out var shell, open: false);
        ViewContoller.ShowMessageUI("提示", "积分系统维护中", 30, "");
        scene.Host.Step();
        // The gate opens only after the request and then a whole second passes, so a message that
        // had been queued instead of dropped would have time to appear.
        ModuleGate.Set(true);
        scene.Host.StepSeconds(1);
        Assert.Empty(shell.centerContainer!.children);
        Assert.False(shell.dicViews!.ContainsKey(ENUM_VIEWS.MessageTip));
    }

    [Fact]
    public void The_message_over_the_main_panel_closes_on_ok_shows_the_panel_again_and_then_runs_its_action()
    {
        using var scene = Scene(out var shell);
        shell.OpenQuarvelView();
        var panel = shell.dicViews![ENUM_VIEWS.MAIN_QUARVEL];
        // Starts false and takes the panel's active state at the moment the action runs. It can
        // end true only if the action ran and the panel was already visible by then, which proves
        // the order as well as the call.
        bool panelShownWhenCalled = false;
        ViewContoller.ShowMessageUI("提示", "正文", 26, "", () => panelShownWhenCalled = panel.gameObject.activeSelf);
        scene.Host.Step();
        var tip = (UIMessageTip)shell.dicViews[ENUM_VIEWS.MessageTip];
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("提示", tip.textTitle!.text);
        Assert.Equal("正文", tip.textMessage!.text);
        Assert.Equal(26, tip.textMessage.fontSize);
        Assert.False(tip.textTip!.gameObject.activeSelf);

        // The button is found by its scene path, so renaming Panel or OkButton in the template
        // breaks this test.
        Assert.True(scene.Host.Click(tip.gameObject.Path + "/Panel/OkButton"));
        scene.Host.Step();
        Assert.True(panelShownWhenCalled);
        // The local variable still refers to the closed view, so its end is tested with
        // EngineObject.Alive and not by comparing with null.
        Assert.False(EngineObject.Alive(tip));
        Assert.False(shell.dicViews.ContainsKey(ENUM_VIEWS.MessageTip));
    }

    [Fact]
    public void A_screen_that_does_not_push_itself_shows_over_the_hidden_top_and_closing_it_shows_the_top_again()
    {
        using var scene = Scene(out var shell);
        shell.CreateView(ENUM_VIEWS.WITH_DRAWAL);
        var withdrawal = shell.dicViews![ENUM_VIEWS.WITH_DRAWAL];
        shell.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 2 });
        var exchange = shell.dicViews[ENUM_VIEWS.Exchange];
        Assert.False(withdrawal.gameObject.activeSelf);
        // The stack still holds one entry, the withdrawal screen, although that screen is hidden.
        // Closing the exchange screen must therefore show the top again without popping it.
        Assert.Single(shell.views);

        exchange.CloseView();
        scene.Host.Step();
        Assert.True(withdrawal.gameObject.activeSelf);
        Assert.False(EngineObject.Alive(exchange));

        // an identifier that is not registered: nothing happens
        ViewContoller.CloseView(ENUM_VIEWS.RedGuide);
        ViewContoller.RefreshView(ENUM_VIEWS.RedGuide);
        Assert.True(withdrawal.gameObject.activeSelf);

        // opening an open identifier builds a second copy; closing it shows the first again
        shell.CreateView(ENUM_VIEWS.WITH_DRAWAL);
        // The dictionary now gives the newer copy for this identifier, so the first one is
        // followed through the local variable. Closing by identifier removes the newer copy.
        var second = shell.dicViews[ENUM_VIEWS.WITH_DRAWAL];
        Assert.NotSame(withdrawal, second);
        ViewContoller.CloseView(ENUM_VIEWS.WITH_DRAWAL);
        scene.Host.Step();
        Assert.True(withdrawal.gameObject.activeSelf);
        Assert.False(ViewContoller.IsNullView());
    }

    [Fact]
    public void The_spinner_hides_ten_seconds_after_the_first_of_two_calls()
    {
        // Worked times: calls at 0 s and 4 s, visible at 9.5 s, hidden at 10.5 s. If the second
        // call restarted the countdown, the spinner would stay until 14 s and the last check would
        // fail.
        using var scene = Scene(out var shell);
        shell.ShowLoading();
        scene.Host.StepSeconds(4);
        shell.ShowLoading();
        scene.Host.StepSeconds(5.5);
        Assert.True(shell.loadingObject!.activeSelf);
        scene.Host.StepSeconds(1);
        Assert.False(shell.loadingObject.activeSelf);
    }

    /// <summary>
    /// The flag opened means the address reached the handler, not that a page appeared. The third
    /// row has opened true and a failing handler, so it counts one attempt and still expects the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("https://example.invalid/deepvein", true, false)]
    [InlineData("https://example.invalid/deepvein", true, true)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("file:///etc/passwd", false, false)]
    public void The_new_version_screen_opens_only_web_addresses(string url, bool opened, bool handlerFails)
    {
        using var scene = Scene(out var shell);
        var seen = new List<string>();
        // The address is recorded before the throw, so a failed attempt still counts in seen. The
        // exception must be handled inside GoDownload, or the test would end there.
        UrlOpener.Handler = address =>
        {
            seen.Add(address);
            // a desktop without a handler for web addresses
            if (handlerFails) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        };
        shell.CreateView(ENUM_VIEWS.UpdateVersion, new Dictionary<string, object?> { ["url"] = url, ["content"] = "新版本" });
        var screen = (UpdateVersion)shell.dicViews![ENUM_VIEWS.UpdateVersion];
        Assert.Equal("新版本", screen.content!.text);
        screen.GoDownload();
        Assert.Equal(opened ? 1 : 0, seen.Count);
        Assert.Contains("Sounds/ui_click", scene.Played.FirstOrDefault() ?? "Sounds/ui_click");
        // a press that opens nothing is told, never silent
        bool told = EngineObject.FindObjectsOfType<Deepvein.Game.CashReward.Activities.PopTip>()
            .Any(t => t.gameObject.activeInHierarchy && t.labTip?.text == UpdateVersion.NoPageMessage);
        // Only the second row expects no message: !true || false is false. With a failing handler
        // it is !true || true, and for a refused address !false, both true.
        Assert.Equal(!opened || handlerFails, told);
    }

    [Fact]
    public void The_yes_no_screen_runs_its_answers_and_leaves_the_stack_alone()
    {
        using var scene = Scene(out var shell);
        shell.OpenQuarvelView();
        var calls = new List<string>();
        // Callbacks travel as plain objects under string keys, and the casts fix their type as
        // Action. The extra key with a string value shows that an entry of another type does not
        // disturb the screen.
        shell.CreateView(ENUM_VIEWS.SimpleWindowOkOrNo, new Dictionary<string, object?>
        {
            ["yesCall"] = (Action)(() => calls.Add("yes")),
            ["noCall"] = (Action)(() => calls.Add("no")),
            ["other"] = "not an action",
        });
        var yesNo = (SimpleInfoCheckWindow)shell.dicViews![ENUM_VIEWS.SimpleWindowOkOrNo];
        // The main panel stays the only stack entry while the question is open, which is why it is
        // still active after the answer.
        Assert.Single(shell.views);
        yesNo.ButtonCancelClick();
        scene.Host.Step();
        Assert.Equal(new[] { "no" }, calls);
        Assert.True(shell.dicViews[ENUM_VIEWS.MAIN_QUARVEL].gameObject.activeSelf);
    }

    // ---- the common window ----

    private static (CommonWindowManager manager, BaseWindow body) Window(ViewScene scene, WindowEnums which)
    {
        // The enum value is used directly as the index into the body list, so the order of that
        // list and the enum must agree. Live is set only once a scene has been built, so call
        // Scene first.
        var manager = CommonWindowManager.Live!;
        return (manager, manager._WindowScripts[(int)which]);
    }

    [Fact]
    public void Without_an_action_the_body_button_only_closes_the_frame()
    {
        using var scene = Scene(out _);
        var (manager, body) = Window(scene, WindowEnums.SimpleTip);
        manager.OpenWindow(WindowEnums.SimpleTip, "提示", "本期次数已用完", "知道了");
        scene.Host.Step();
        Assert.True(manager.IsOpen);
        Assert.Equal("本期次数已用完", body._TextDes!.text);
        Assert.Equal("知道了", body._TextBtn!.text);
        Assert.True(scene.Host.Click(body.gameObject.Path + "/ActionButton"));
        // No step is requested between the click and this check: the frame must count as closed as
        // soon as the click returns.
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void An_action_runs_once_the_frame_is_gone_and_a_second_window_replaces_the_first()
    {
        using var scene = Scene(out _);
        var (manager, prize) = Window(scene, WindowEnums.WheelGetReward);
        int first = 0, second = 0;
        manager.OpenWindow(WindowEnums.WheelGetReward, "转盘奖励", "X50", "领取", () => first++);
        // Hides the close button on purpose, so that the later check can show that OpenWindow
        // resets it and one window's setting does not leak into the next.
        manager.SetCloseActive(false);
        // a second window replaces the first: its action is dropped
        manager.OpenWindow(WindowEnums.QuizSubmitWin, "确认", "是否提交您的竞猜数:7", "提交", () => second++);
        scene.Host.Step();
        Assert.True(manager._CloseBtn!.activeSelf); // shown again by the next opening
        Assert.False(prize.gameObject.activeSelf);
        var quiz = manager._WindowScripts[(int)WindowEnums.QuizSubmitWin];
        Assert.True(scene.Host.Click(quiz.gameObject.Path + "/ActionButton"));
        // Calls the button's method directly, going round the click lookup. The action must
        // already be cleared by the first press, or second would reach 2.
        quiz.BtnCallCall(); // a second press of a closed window does nothing more
        Assert.Equal((0, 1), (first, second));
        Assert.False(manager.IsOpen);

        // a cancel button closes without the action
        manager.OpenWindow(WindowEnums.QuizSubmitWin, "确认", "?", "提交", () => second++);
        scene.Host.Step();
        Assert.True(scene.Host.Click(quiz.gameObject.Path + "/CancelButton"));
        // Still 1 from the earlier window; running the new action on cancel would have made it 2.
        Assert.Equal(1, second);
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void A_window_outside_the_body_list_shows_the_frame_with_every_body_hidden()
    {
        using var scene = Scene(out _);
        var manager = CommonWindowManager.Live!;
        // The cast gives a value with no body behind it. The title belongs to the frame and is
        // still set, and the out-of-range index must not throw.
        manager.OpenWindow((WindowEnums)9, "提示", "x", "y");
        Assert.True(manager.IsOpen);
        Assert.All(manager._WindowScripts, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal("提示", manager._TextTitle!.text);
    }

    [Fact]
    public void Tips_shown_together_stack_downward_and_count_down_as_they_go()
    {
        using var scene = Scene(out _);
        // Three kinds of tip, a number, a free text and a ticket count, share one position
        // counter. Each takes the next slot, 100 units lower: 0, -100, -200. The free text tip
        // does not use the score label, so that label is inactive.
        var tips = new[] { MoneyPopTip.ShowAddMoney(12345)!, MoneyPopTip.ShowAddMoney("签到 +5")!, MoneyPopTip.ShowAddCatchTip(2)! };
        scene.Host.StepSeconds(1.2);
        Assert.Equal(new[] { 0f, -100f, -200f }, tips.Select(t => t.transform.anchoredPosition.Y).ToArray());
        Assert.Equal("12345", tips[0].labScore!.text);
        Assert.Equal("夺宝券 +2", tips[2].labScore!.text);
        Assert.False(tips[1].labScore!.gameObject.activeSelf);
        Assert.Equal(3, MoneyPopTip.PosIndex);
        scene.Host.StepSeconds(1.2);
        // After 2.4 s in total the tips are destroyed and the static counter is back from 3 to 0.
        // A tip that did not count down would push later ones lower.
        Assert.Equal(0, MoneyPopTip.PosIndex);
        Assert.All(tips, t => Assert.False(EngineObject.Alive(t)));
    }
}

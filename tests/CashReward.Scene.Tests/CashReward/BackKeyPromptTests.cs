using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// Escape on the module's prompts that have a Cancel and no close button, in the running game
/// against the local server: it presses the Cancel, and what the prompt's other button does never happens.
/// </summary>
public class BackKeyPromptTests
{
    [Theory]
    [InlineData("quiz bind", "是否前往认证")]
    [InlineData("quiz guess", "是否提交您的竞猜数")]
    [InlineData("wheel video", "观看完广告可继续抽取")]
    public void Escape_on_a_prompt_without_a_close_button_cancels_it(string prompt, string asks)
    {
        using var run = new LocalServerRun().Boot();
        if (prompt != "quiz bind") run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        if (prompt == "quiz guess")
        {
            player.Credit(5000);
            run.Red.SendGetTaskListRequest();
            run.Settle();
        }
        var windows = CommonWindowManager.Instance!;
        string body;
        if (prompt == "wheel video")
        {
            var hub = run.OpenDraw("WheelTile");
            hub.GetComponentInChildren<RedpackDialView>()!.OpenAdTipWindow();
            run.Host.Step();
            body = "WheelAdTip";
        }
        else
        {
            var hub = run.OpenDraw("QuizTile");
            run.Tap(LocalServerRun.Deep(hub, "ButtonSubmit")!);
            body = "QuizSubmit";
        }
        Assert.True(windows.IsOpen);
        Assert.False(windows._CloseBtn!.activeInHierarchy);
        var shown = windows._WindowScripts.Single(w => w.gameObject.activeInHierarchy);
        Assert.Equal(body, shown.gameObject.name);
        Assert.Contains(asks, shown._TextDes!.text);
        run.Forget();
        var calls = run.Ads.Calls.Count;

        run.Host.PressKey(EditKey.Escape);
        run.Host.StepSeconds(0.6);
        run.Settle();

        Assert.False(windows.IsOpen);
        Assert.Null(run.Screen(ENUM_VIEWS.RedGuide));       // the bind prompt's OK
        Assert.Empty(run.Of("submitnumber"));               // the guess prompt's OK
        Assert.Equal(calls, run.Ads.Calls.Count);           // the video prompt's OK
        Assert.NotNull(run.Shell.scoreCenter);
        Assert.True(run.Shell.scoreCenter!.activeInHierarchy); // the draws screen beneath stays
    }
}

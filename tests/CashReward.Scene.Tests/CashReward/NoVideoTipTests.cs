using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A video button of a module screen pressed while no video is ready, in the running game against
/// the local server: the player reads why nothing plays on the module's own tip, drawn above the
/// screen that stays open, and no video is asked for.
/// </summary>
public class NoVideoTipTests
{
    private const string Prize9 = "{\"prizeId\":9,\"level\":10,\"prize\":800,\"status\":1,\"type\":0}";

    [Theory]
    [InlineData("level red")]
    [InlineData("wheel video")]
    public void The_no_video_tip_is_drawn_above_the_module_screen_whose_button_was_pressed(string button)
    {
        using var run = new LocalServerRun().Boot();
        run.Ads.Rewarded = RewardedOutcome.NotReady;
        GameObject screen;
        if (button == "level red")
        {
            run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[" + Prize9 + "]}");
            LevelRedData.Instance.SendGetLevePrizeRequest(0);
            run.Settle();
            run.Tap(LocalServerRun.Group + "/LevelRedBtn");
            screen = run.Screen(ENUM_VIEWS.LevelRedpack)!.gameObject;
            run.Tap(LocalServerRun.Deep(screen, "ClaimButton")!);
        }
        else
        {
            screen = run.OpenDraw("WheelTile");
            screen.GetComponentInChildren<RedpackDialView>()!.OpenAdTipWindow();
            run.Host.Step();
            var window = CommonWindowManager.Instance!._WindowScripts.Single(w => w.gameObject.activeInHierarchy);
            var ok = window.gameObject.GetComponentsInChildren<Button>()
                .First(b => b.gameObject.GetComponentInChildren<Text>()?.text == "继续抽取");
            run.Tap(ok.gameObject);
        }
        run.Host.Step(2);

        var text = ConfigFileMgr.GetContentByKey(KorrinAdManager.NoVideoPromptKey);
        Assert.False(string.IsNullOrEmpty(text));
        var tip = Assert.Single(EngineObject.FindObjectsOfType<PopTip>());
        Assert.Equal(text, tip.labTip!.text);
        Assert.True(screen.activeInHierarchy);
        Assert.Empty(EngineObject.FindObjectsOfType<PromptView>()); // not on the mine's layer beneath
        var draws = run.Host.UI.DrawList;
        var tipAt = draws.ToList().IndexOf(tip.labTip);
        Assert.True(tipAt >= 0, "the tip's text is not drawn");
        var screenGraphics = screen.GetComponentsInChildren<Graphic>().Select(g => draws.ToList().IndexOf(g)).Where(i => i >= 0).ToList();
        Assert.NotEmpty(screenGraphics);
        Assert.True(tipAt > screenGraphics.Max(), "the tip is drawn under the screen");
        Assert.DoesNotContain(run.Ads.Calls, c => c.StartsWith("ShowRewarded", StringComparison.Ordinal));
    }
}

using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>Escape, the desktop's back key, in the Gold mine: it closes the topmost window as its close button does.</summary>
public class BackKeyTests
{
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static GameObject[] Windows() => new[]
    {
        Hub.upgradeDialog!, Hub.managersList!, Hub.achievement!, Hub.shopView!, Hub.settingView!,
    };

    private static string Open() => string.Join(",", Windows().Where(w => w.activeSelf).Select(w => w.name));

    private static void Escape(GameRun run)
    {
        run.Host.PressKey(EditKey.Escape);
        run.Host.StepSeconds(0.6); // the window's closing animation
        // closing a window may bring an interstitial (by chance): it is the top window then
        var ad = EngineObject.FindObjectOfType<AdStandInView>();
        if (ad is { InterstitialOpen: true })
        {
            var open = Open();
            run.Host.PressKey(EditKey.Escape); // its close button is locked at first: nothing closes
            run.Host.Step();
            Assert.True(ad.InterstitialOpen);
            Assert.Equal(open, Open());
            Assert.True(run.Host.StepUntil(() => ad.interstitialClose!.interactable, 60 * 30));
            run.Host.PressKey(EditKey.Escape);
            run.Host.Step();
            Assert.False(ad.InterstitialOpen);
            Assert.Equal(open, Open());
        }
    }

    [Fact]
    public void Escape_closes_the_top_window_then_the_one_beneath_and_then_nothing()
    {
        using var run = Boot(Shafts(25, 1));
        var shaft = ShaftViews()[0];
        Assert.Equal("", Open());
        Escape(run); // nothing open: nothing happens, the game goes on
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.Equal("", Open());

        // the upgrade dialog, opened by its button as a player does
        Assert.True(run.Host.UI.Click(shaft.upgradeBtn!));
        run.Host.StepSeconds(0.6);
        Assert.Equal(Hub.upgradeDialog!.name, Open());
        Escape(run);
        Assert.Equal("", Open());
        Assert.Empty(Hub.upgradeDialog.GetComponent<UpgradeView>()!.cells); // closed as its close button closes it

        // the manager list, with a menu opened over it
        Hub.OpenManagerList(EManagerType.Shaft, shaft.shaftData!.index);
        run.Host.StepSeconds(0.6);
        Hub.OpenAchievement();
        run.Host.StepSeconds(0.6);
        Assert.Equal($"{Hub.managersList!.name},{Hub.achievement!.name}", Open());
        Escape(run);
        Assert.Equal(Hub.managersList.name, Open()); // only the top one
        Escape(run);
        Assert.Equal("", Open());
        Escape(run);
        Assert.Equal("", Open());
        Assert.Equal("Mine1", run.ActiveScene);

        // a menu from the head-up bar, then the settings
        Hub.OpenShop();
        run.Host.StepSeconds(0.6);
        Assert.Equal(Hub.shopView!.name, Open());
        Escape(run);
        Assert.Equal("", Open());
        Hub.OpenSettingView();
        run.Host.StepSeconds(0.6);
        Escape(run);
        Assert.Equal("", Open());
    }

    [Fact]
    public void Escape_does_not_reach_a_window_that_a_window_without_a_close_button_covers()
    {
        using var run = Boot(Shafts(25, 1));
        Hub.OpenAchievement();
        run.Host.StepSeconds(0.6);
        // a full-screen modal without a close button on top (as the tutorial's veil or a message is)
        var canvas = Hub.achievement!.parent!;
        var modal = UIFactory.Stretched("ModalWithoutClose", canvas);
        modal.AddComponent<RaycastBlocker>();
        run.Host.Step();
        Escape(run);
        Assert.True(Hub.achievement.activeSelf);

        modal.SetActive(false);
        run.Host.Step();
        Escape(run);
        Assert.False(Hub.achievement.activeSelf);
    }
}

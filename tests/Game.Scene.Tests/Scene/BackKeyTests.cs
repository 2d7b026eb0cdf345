using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Ads;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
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

    /// <summary>Opens one of the windows the quick Escapes close; answers it.</summary>
    private static GameObject OpenWindow(GameRun run, string window)
    {
        switch (window)
        {
            case "overview": Hub.OpenManagerOverview(); break;
            case "skill": Hub.OpenUseBuffView(new ManagerItem { _bufKind = EManagerBufKind.UpgradeCost, _bufValue = 0.8f, _effectTimeSec = 600 }); break;
            case "managers": Hub.OpenManagerList(EManagerType.Shaft, GameConst._SHAFT_ID_BEGIN); break;
            default: Hub.OpenShop(); break;
        }
        run.Host.StepSeconds(0.6);
        var go = window switch { "overview" => Hub.managerOverview!, "skill" => Hub.useBuff!, "managers" => Hub.managersList!, _ => Hub.shopView! };
        Assert.True(go.activeSelf, window);
        return go;
    }

    // two Escapes `gap` frames apart, well within the 0.3 s of the first window's close animation
    [Theory]
    [InlineData("overview", "skill", 1)]
    [InlineData("overview", "skill", 6)]
    [InlineData("managers", "shop", 0)]
    [InlineData("managers", "shop", 12)]
    public void Two_quick_Escapes_close_two_windows(string below, string above, int gap)
    {
        using var run = Boot(Shafts(25, 1));
        var lower = OpenWindow(run, below);
        var upper = OpenWindow(run, above);

        run.Host.PressKey(EditKey.Escape);
        run.Host.Step(gap);
        Assert.True(upper.activeSelf); // still shrinking away
        run.Host.PressKey(EditKey.Escape);
        run.Host.StepSeconds(0.6);

        Assert.False(upper.activeSelf);
        Assert.False(lower.activeSelf);
        Assert.Equal(Vector2.One, upper.transform.localScale);
        Assert.Equal(Vector2.One, lower.transform.localScale);
        // both open again, and the top one catches taps as before
        OpenWindow(run, below);
        var again = OpenWindow(run, above);
        var top = BackKey.TopCloseButton(run.Host.UI)!;
        Assert.True(IsIn(top.gameObject, again), top.gameObject.Path);
        Assert.True(run.Host.UI.Reaches(top.gameObject));
        Assert.True(IsIn(run.Host.UI.Raycast(UISystem.CenterOf(again))!.gameObject, again));
    }

    // a window asked for again while it still shrinks away after its close ends the close and opens,
    // as the shop's and the boosts' do: the ask is never lost
    [Theory]
    [InlineData("skill")]
    [InlineData("managers")]
    [InlineData("prestige")]
    public void A_window_asked_for_during_its_close_opens_again(string window)
    {
        using var run = Boot(Shafts(25, 1));
        var go = window == "prestige" ? OpenPrestige(run) : OpenWindow(run, window);
        run.Host.PressKey(EditKey.Escape);
        run.Host.StepSeconds(0.15);
        Assert.True(go.GetComponent<WinAnimation>()!.IsHiding);
        if (window == "prestige") OpenPrestige(run);
        else OpenWindow(run, window);
        Assert.True(go.activeSelf, $"the {window} window stays shut");
        Assert.False(go.GetComponent<WinAnimation>()!.IsHiding);
        Assert.Equal(Vector2.One, go.transform.localScale);
    }

    private static GameObject OpenPrestige(GameRun run)
    {
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/PrestigeButton")!));
        run.Host.StepSeconds(0.6);
        return Hub.prestigeWin!;
    }

    [Fact]
    public void A_tap_during_a_windows_close_reaches_the_window_beneath()
    {
        using var run = Boot(Shafts(25, 1));
        var lower = OpenWindow(run, "overview");
        var upper = OpenWindow(run, "skill");
        Assert.True(run.Host.UI.Click(BackKey.TopCloseButton(run.Host.UI)!.gameObject));
        run.Host.Step();
        var lowerClose = BackKey.TopCloseButton(run.Host.UI)!;
        Assert.True(IsIn(lowerClose.gameObject, lower), lowerClose.gameObject.Path);
        Assert.True(run.Host.UI.Click(lowerClose.gameObject));
        run.Host.StepSeconds(0.6);
        Assert.False(upper.activeSelf);
        Assert.False(lower.activeSelf);
    }

    private static bool IsIn(GameObject go, GameObject window)
    {
        for (var g = go; g != null; g = g.parent) if (g == window) return true;
        return false;
    }

    [Fact]
    public void Escape_on_the_prestige_confirmation_presses_its_cancel_never_its_prestige()
    {
        using var run = Boot(Shafts(40, 12));
        var price = LMineManager.GetPrestigeCost(MineType.Gold, 0);
        SetCoins(price.Multiply(2));
        var coins = Wallet.gameCoin.Clone();
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/PrestigeButton")!));
        run.Host.StepSeconds(0.6);
        var window = Hub.prestigeWin!;
        var view = window.GetComponent<MinePrestigeView>()!;
        Assert.True(run.Host.UI.Click(view.bottom1!.FindChild("PrestigeButton")!));
        run.Host.Step();
        Assert.True(view.promptWin!.activeSelf);

        run.Host.PressKey(EditKey.Escape);
        run.Host.StepSeconds(0.6);
        Assert.False(view.promptWin.activeSelf);
        Assert.True(window.activeSelf); // only the prompt
        Assert.Equal(0, ZGameDataMgr._mineDataMgr!.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(coins.ToString(), Wallet.gameCoin.ToString());
        Assert.Equal("Mine1", run.ActiveScene);

        Escape(run);
        Assert.False(window.activeSelf);
        Assert.Equal(0, ZGameDataMgr._mineDataMgr!.GetPrestigeLevel(MineType.Gold));
    }
}

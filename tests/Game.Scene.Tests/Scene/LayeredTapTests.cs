using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>A tap is one layer's: the topmost that catches it, never a window beneath as well.</summary>
public class LayeredTapTests
{
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static string Open() => string.Join(",", new[] { Hub.upgradeDialog!, Hub.managersList!, Hub.shopView! }.Where(w => w.activeSelf).Select(w => w.name));

    [Theory]
    [InlineData("the mine")]
    [InlineData("the warehouse's upgrade dialog")]
    public void A_tap_on_an_interstitial_s_close_closes_it_and_reaches_nothing_beneath(string beneath)
    {
        using var run = Boot(Shafts(25, 1));
        var level = EngineObject.FindObjectOfType<WarehouseView>()!.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "LevelButton");
        if (beneath != "the mine")
        {
            Assert.True(run.Host.UI.Click(level.gameObject));
            run.Host.StepSeconds(0.6);
            Assert.Equal(Hub.upgradeDialog!.name, Open());
        }
        var before = Open();
        var ad = EngineObject.FindObjectOfType<AdStandInView>()!;
        KorrinAdManager.instance!.ShowInterstitialAd(); // as closing a dialog may bring one
        run.Host.Step();
        Assert.True(ad.InterstitialOpen);
        Assert.True(run.Host.StepUntil(() => ad.interstitialClose!.interactable, 60 * 30));

        // its close stands over the warehouse's level button: a quick tap there, pressed and released within one frame
        var p = UISystem.CenterOf(ad.interstitialClose!.gameObject);
        var r = UIGeometry.WorldBounds(level.transform);
        if (beneath == "the mine") Assert.True(p.X > r.xMin && p.X < r.xMax && p.Y > r.yMin && p.Y < r.yMax, "the close no longer lies over the level button");
        run.Host.UI.PointerDown(p);
        run.Host.UI.PointerUp(p);
        run.Host.StepSeconds(0.6);

        Assert.False(ad.InterstitialOpen);
        Assert.Equal(before, Open());
    }
}

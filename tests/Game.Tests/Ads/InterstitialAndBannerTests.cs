/*
 * Exercises the interstitial, banner and pause paths from the ad facade through the mediation
 * adapter to a scripted ad SDK. A test builds an AdRig, calls the facade or the adapter, then
 * steps the headless host so that callbacks, reloads and retry timers can run, and finally reads
 * the SDK's recorded call list and state. Building the rig already starts the first loads, so a
 * test that needs them to fail sets the failure flag on the SDK before it hands that SDK to the
 * rig.
 */
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Ads;

public class InterstitialAndBannerTests
{
    [Fact]
    public void Waking_starts_attribution_offerwall_adapter_and_a_hidden_bottom_banner_in_that_order()
    {
        using var rig = new AdRig();

        Assert.Equal(1, AttributionMgr.StartCount);
        Assert.True(rig.Offerwall.IsConnected);
        Assert.Equal(KorrinAdManager.instance!.OfferWallPlacementID, rig.Offerwall.Placement!.Name);
        Assert.True(rig.Offerwall.Placement.IsContentReady);
        // Only the first four calls are compared, in order; whatever the start sends to the SDK
        // after them is left open.
        Assert.Equal(new[] { "Init", "ValidateIntegration", "LoadInterstitial", "LoadBanner:Standard:Bottom" }, rig.Sdk.Calls.Take(4));
        Assert.False(rig.Sdk.IsBannerVisible);
        Assert.True(rig.Sdk.IsInterstitialReady());

        // the adapter starts the network once, and both objects outlive a scene change
        MediationAdManager.Instance.Init("", false, false);
        // The scene change needs the host steps after it before the active scene can be checked.
        Scenes.LoadScene("Mine2");
        rig.Host.Step(2);
        Assert.Equal("Mine2", rig.Run.ActiveScene);
        Assert.Same(rig.Run.Rt.PersistentScene, rig.Facade.gameObject.scene);
        Assert.Equal(MediationAdManager.ObjectName, MediationAdManager.Instance.name);
        Assert.Same(rig.Run.Rt.PersistentScene, MediationAdManager.Instance.gameObject.scene);
        Assert.Equal(1, rig.Sdk.CountOf("Init"));
        Assert.DoesNotContain(rig.Run.Rt.Scenes.ActiveScene!.rootObjects, o => o.GetComponent<KorrinAdManager>() != null);
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 7)]
    [InlineData(true, 12345)]
    public void The_closing_interstitial_shows_with_probability_0_3_and_only_once_the_tutorial_is_finished(bool tutorialDone, int seed)
    {
        using var rig = new AdRig(seed: seed);
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, tutorialDone);
        const int closings = 400;
        // the same draws the shared generator will make
        var mirror = new System.Random(seed);
        int expected = 0;
        for (int i = 0; i < closings; i++) if ((float)mirror.NextDouble() < 0.3f) expected++;

        for (int i = 0; i < closings; i++)
        {
            rig.Facade.ShowInterstitialAdProb();
            rig.Facade.ShowInterstitialAdProb2();
            rig.Host.Step(3); // closed, reloaded, ready again
        }

        int shown = rig.Sdk.CountOf("ShowInterstitial");
        if (!tutorialDone) Assert.Equal(0, shown);
        else
        {
            Assert.Equal(expected, shown);
            // The mean is 400 * 0.3 = 120, and 30 either way is a little over three standard
            // deviations (about 9.2). This guards against a seed that makes the exact match above
            // meaningless.
            Assert.InRange(shown, 90, 150);
        }
        Assert.DoesNotContain(rig.Run.EventNames, e => e.Contains("Interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_not_shown_and_never_reaches_the_listener()
    {
        var sdk = new ScriptedAdSdk { InterstitialLoadFails = true };
        using var rig = new AdRig(sdk: sdk);
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);
        var states = new List<AdFinishState>();
        rig.Facade.SetAdsFinishedListener(states.Add);
        // Fifty tries rule out luck: at a chance of 0.3 the odds that none passes the draw are
        // 0.7^50, about 2 in 100 million, so a count of 0 must come from the missing ad.
        for (int i = 0; i < 50; i++) rig.Facade.ShowInterstitialAdProb2();
        rig.Facade.ShowInterstitialAd();
        rig.Host.Step(3);
        Assert.Equal(0, sdk.CountOf("ShowInterstitial"));

        sdk.InterstitialLoadFails = false;
        // Clearing the flag loads nothing by itself; the adapter's own retry timer has to run out
        // first.
        rig.Host.StepSeconds(65);
        Assert.True(sdk.IsInterstitialReady());
        rig.Facade.ShowInterstitialAd();
        rig.Host.Step(3);
        Assert.Equal(1, sdk.CountOf("ShowInterstitial"));
        // The listener belongs to rewarded videos, so even an interstitial that was really shown
        // must not call it.
        Assert.Empty(states);
    }

    [Fact]
    public void A_failed_interstitial_load_is_retried_after_a_pause_that_doubles_and_starts_over_after_a_success()
    {
        var sdk = new ScriptedAdSdk { InterstitialLoadFails = true };
        var loads = new List<double>();
        using var rig = new AdRig(sdk: sdk);
        // Subscribed after the rig is built, so the failure during its start is not in the list.
        // That is why the load count below is one higher than the number of recorded failures.
        sdk.InterstitialAdLoadFailed += _ => loads.Add(rig.Run.Rt.UnscaledTimeNow);
        rig.Host.StepSeconds(40);

        // the first failure came while the rig started; the retries failed at about 1, 3, 7, 15 and
        // 31 s, each failure answered by one load, never by two
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToList();
        // Failures at about 1, 3, 7, 15 and 31 s give five entries and four gaps. The next retry
        // is due near 63 s, outside the 40 s stepped.
        Assert.Equal(4, gaps.Count);
        double[] pauses = { 2, 4, 8, 16 };
        for (int i = 0; i < gaps.Count; i++) Assert.InRange(gaps[i], pauses[i], pauses[i] + 0.1);
        Assert.InRange(loads[0], 1, 1.1);
        Assert.Equal(loads.Count + 1, sdk.CountOf("LoadInterstitial"));

        // a success resets the pause
        sdk.InterstitialLoadFails = false;
        // The pending retry is due near 63 s and the clock stands at 40 s, so 33 s more reaches 73
        // s and lets it succeed.
        rig.Host.StepSeconds(33);
        Assert.True(sdk.IsInterstitialReady());
        sdk.InterstitialLoadFails = true;
        loads.Clear();
        rig.Facade.ShowInterstitialAd();
        rig.Host.Step(3);
        // With the pause back at 1 s the failures fall at 0, 1 and 3 s; the next would come at 7
        // s, so 4 s catches exactly three.
        rig.Host.StepSeconds(4);
        Assert.Equal(3, loads.Count); // the shown ad's reload at once, then after 1 s and 2 s more
        Assert.InRange(loads[1] - loads[0], 1, 1.1);
        Assert.InRange(loads[2] - loads[1], 2, 2.1);
    }

    [Fact]
    public void The_banner_shows_only_while_a_window_asks_for_it_also_across_a_reload()
    {
        var sdk = new ScriptedAdSdk();
        using var rig = new AdRig(sdk: sdk);
        Assert.False(sdk.IsBannerVisible);

        rig.Facade.ShowBannerAd();
        Assert.True(sdk.IsBannerVisible);
        rig.Facade.HideBannerAd();
        Assert.False(sdk.IsBannerVisible);

        // a reload after a failure keeps the banner shown while a window wants it ...
        rig.Facade.ShowBannerAd();
        sdk.BannerLoadFails = true;
        MediationAdManager.Instance.LoadBanner();
        rig.Host.Step(2);
        sdk.BannerLoadFails = false;
        rig.Host.StepSeconds(1.2);
        // The three loads are the one at the rig's start, the explicit one that fails, and the
        // retry about a second later. The last one asks for the Smart size, not the Standard size
        // of the start.
        Assert.Equal(3, sdk.Calls.Count(c => c.StartsWith("LoadBanner", StringComparison.Ordinal)));
        Assert.Equal("LoadBanner:Smart:Bottom", sdk.Calls.Last(c => c.StartsWith("LoadBanner", StringComparison.Ordinal)));
        Assert.True(sdk.IsBannerVisible);

        // ... and hidden by a reload when none does
        rig.Facade.HideBannerAd();
        // Goes past the facade to make the banner visible although no window wants it. Without
        // this the banner would already be hidden and the reload would have nothing to prove.
        sdk.DisplayBanner();
        Assert.True(sdk.IsBannerVisible);
        MediationAdManager.Instance.LoadBanner();
        rig.Host.Step(2);
        Assert.False(sdk.IsBannerVisible);
    }

    [Fact]
    public void Pausing_the_application_is_forwarded_to_the_ad_network()
    {
        using var rig = new AdRig();
        rig.Host.Pause();
        rig.Host.Resume();
        Assert.Equal(new[] { "Pause:True", "Pause:False" }, rig.Sdk.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));
    }
}

/*
 * Drives the diamond store and the settings window by tapping through a ResearchRun, then checks
 * the wallet, prompts, banner, offer wall, sprites, sounds and saved preferences. OpenStore and
 * OpenSettings do the opening for the tests and hand back the window's view. Simulated time moves
 * when a test steps the host, so a tap is followed by steps wherever its result needs frames to
 * appear. A run is disposed at the end of its scope, and the persistence test relies on that to
 * finish one run before starting another.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Views;

public class DiamondStoreAndSettingTests
{
    /// <summary>
    /// Opens the store as a player would and lets a second pass before requiring the window to be
    /// active. A broken opening therefore fails here, not in the middle of the calling test.
    /// </summary>
    private static DiamondStoreView OpenStore(ResearchRun run)
    {
        Assert.True(run.Tap(run.Host.FindAny("Canvas/DiamondPlus")!), "the + beside the diamonds takes the press");
        run.Host.StepSeconds(1);
        Assert.True(run.Hub.diamondStore!.activeSelf);
        return run.Hub.diamondStore.GetComponent<DiamondStoreView>()!;
    }

    /// <summary>
    /// The path is relative to the window. The ! marks check nothing at run time, so a wrong path
    /// shows up as an exception, not as a readable assert message.
    /// </summary>
    private static Button Find(GameObject window, string path) => window.FindChild(path)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(RewardedOutcome.Complete, 20, "You got 20 diamonds")]
    [InlineData(RewardedOutcome.CloseEarly, 0, null)]
    [InlineData(RewardedOutcome.NotReady, 0, "No video is ready right now: please try again later")]
    public void A_completed_store_video_pays_twenty_diamonds_with_one_prompt_and_nothing_else_pays(RewardedOutcome outcome, int paid, string? prompt)
    {
        using var run = new ResearchRun();
        // Set before the press, because the press is what asks for the video.
        run.Shop.Sdk.Rewarded = outcome;
        OpenStore(run);
        Assert.True(run.Shop.Sdk.IsBannerVisible);
        // Read after opening and before the press, so the check rests on the difference: a
        // complete video must give before + 20, the other two outcomes exactly before.
        int before = ShopRun.Wallet.gameMoney;

        Assert.True(run.Tap(Find(run.Hub.diamondStore!, "Panel/VideoRow/Button").gameObject));
        run.Host.Step(3);
        Assert.Equal(before + paid, ShopRun.Wallet.gameMoney);
        // a paid video says what came, a press with no video ready says why nothing plays
        Assert.Equal(prompt == null ? Array.Empty<string>() : new[] { prompt }, run.Shop.Prompts());
        // The counter text must follow the wallet too. The expected text is plain invariant
        // digits, with no group separators.
        Assert.Equal((before + paid).ToString(System.Globalization.CultureInfo.InvariantCulture),
            run.Host.FindAny("Canvas/DiamondText")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Starts a video straight through WatchAD, ends it early so that nothing is paid, then closes
    /// the window with its button. The listener is registered on the shared ad manager, not on the
    /// window, so closing has to clear it explicitly.
    /// </summary>
    [Fact]
    public void A_closed_store_takes_its_video_listener_back_and_hides_the_banner()
    {
        using var run = new ResearchRun();
        var store = OpenStore(run);
        run.Shop.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        store.WatchAD();
        run.Host.Step(2);
        Assert.True(run.Tap(Find(run.Hub.diamondStore!, "Panel/CloseButton").gameObject));
        run.Host.StepSeconds(1);
        Assert.False(run.Hub.diamondStore!.activeSelf);
        Assert.False(run.Shop.Sdk.IsBannerVisible);
        Assert.Null(KorrinAdManager.instance!.adsFinishListerner);
        Assert.Contains("Sounds/ui_quit", run.Played);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_offer_wall_button_shows_the_wall_only_when_its_content_is_ready(bool ready, int shows)
    {
        using var run = new ResearchRun();
        // The placement is read after a few frames of the run, and its ready flag is set before
        // the store opens.
        run.Host.Step(3);
        var placement = run.Offerwall.Placement;
        Assert.NotNull(placement);
        placement!.IsContentReady = ready;
        OpenStore(run);
        Assert.True(run.Tap(Find(run.Hub.diamondStore!, "Panel/OfferRow/Button").gameObject));
        // A press with no content is still accepted but leaves the count at 0. The store stays
        // open in both cases.
        Assert.Equal(shows, placement.Shows);
        Assert.True(run.Hub.diamondStore!.activeSelf);
    }

    private static SettingView OpenSettings(ResearchRun run)
    {
        Assert.True(run.Tap(run.Host.FindAny("Canvas/HudBar/SettingButton")!), "the head-up settings button takes the press");
        run.Host.StepSeconds(1);
        Assert.True(run.Hub.settingView!.activeSelf);
        return run.Hub.settingView.GetComponent<SettingView>()!;
    }

    [Fact]
    public void The_sound_switch_turns_effects_off_and_on_its_click_heard_under_the_old_setting()
    {
        using var run = new ResearchRun();
        var view = OpenSettings(run);
        Assert.EndsWith("setting_on", ResearchRun.SpriteName(view.soundBtnImg));
        Assert.EndsWith("setting_on", ResearchRun.SpriteName(view.musicBtnImg));
        var sw = view.soundBtnImg!.gameObject;

        // A baseline is taken because opening the window may already have played clicks.
        int clicks = run.Played.Count(p => p == "Sounds/ui_click");
        Assert.True(run.Tap(sw));
        Assert.Equal(clicks + 1, run.Played.Count(p => p == "Sounds/ui_click")); // heard while switching off
        Assert.EndsWith("setting_off", ResearchRun.SpriteName(view.soundBtnImg));
        Assert.False(SoundManager.EffectsOn);
        // The gold effect normally plays a sound, so an unchanged total shows that effects are
        // really muted, not just that the switch sprite changed.
        int effects = run.Played.Count;
        run.Hub.ShowGoldEffect();
        Assert.Equal(effects, run.Played.Count);

        Assert.True(run.Tap(sw));
        Assert.Equal(effects, run.Played.Count); // not heard while switching on
        Assert.EndsWith("setting_on", ResearchRun.SpriteName(view.soundBtnImg));
        Assert.True(SoundManager.EffectsOn);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_music_at_once()
    {
        using var run = new ResearchRun();
        var music = run.Host.FindComponent<SoundManager>()!.audiobgm!;
        Assert.True(music.isPlaying);
        var view = OpenSettings(run);

        Assert.True(run.Tap(view.musicBtnImg!.gameObject));
        // No step comes between the tap and these checks: the music has to stop and drop to volume
        // 0 within the tap itself.
        Assert.False(music.isPlaying);
        Assert.Equal(0f, music.volume);
        Assert.EndsWith("setting_off", ResearchRun.SpriteName(view.musicBtnImg));

        Assert.True(run.Tap(view.musicBtnImg.gameObject));
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);
        Assert.EndsWith("setting_on", ResearchRun.SpriteName(view.musicBtnImg));
    }

    [Fact]
    public void Both_switches_are_saved_and_read_back_on_the_next_run()
    {
        // The seed callback hands over the run's preference store, which keeps it readable after
        // that run has been disposed.
        MemoryPreferenceStore? saved = null;
        using (var run = new ResearchRun(seed: s => saved = s))
        {
            var view = OpenSettings(run);
            run.Tap(view.soundBtnImg!.gameObject);
            run.Tap(view.musicBtnImg!.gameObject);
            Assert.True(run.Tap(run.Hub.settingView!.FindChild("Panel/CloseButton")!));
            Assert.False(run.Hub.settingView.activeSelf); // no closing animation
        }
        // The default of 1 makes a missing key read as switched on, so the check passes only if a
        // 0 was really written.
        Assert.Equal(0, saved!.GetInt(GameSaveKey._SOUND_OFF_ON, 1));
        Assert.Equal(0, saved.GetInt(GameSaveKey._MUSIC_OFF_ON, 1));

        using var again = new ResearchRun(seed: s =>
        {
            s.SetInt(GameSaveKey._SOUND_OFF_ON, 0);
            s.SetInt(GameSaveKey._MUSIC_OFF_ON, 0);
        });
        Assert.False(again.Host.FindComponent<SoundManager>()!.audiobgm!.isPlaying);
        var reopened = OpenSettings(again);
        Assert.EndsWith("setting_off", ResearchRun.SpriteName(reopened.soundBtnImg));
        Assert.EndsWith("setting_off", ResearchRun.SpriteName(reopened.musicBtnImg));
        // Opening the settings is itself a tap on a button. Its silence shows that the saved value
        // was in force before the window was opened.
        Assert.DoesNotContain("Sounds/ui_click", again.Played);
    }
}

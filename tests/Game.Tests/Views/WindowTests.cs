/*
 * Runs a menu scene frame by frame and checks clicks, window animations and prompts through what a
 * player would notice: scale, activity, sounds and text. Each test builds its own ViewScene, acts
 * through the hub or a click, then steps the host, because the animations advance with the frames.
 * Times are therefore counted in frames at 60 a second. The close test hands its stepping to
 * StepWhileActive, which samples the scale after each frame.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Tests.Views;

public class WindowTests
{
    /// <summary>
    /// Null leaves the key unset and must behave like true, so sound is on by default; only a
    /// stored false silences the click.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_button_click_plays_the_click_sound_only_while_sound_is_on(bool? soundSwitch, int clicks)
    {
        using var scene = new ViewScene();
        if (soundSwitch is { } on) UserDefault.getInstance().setBoolForKey(GameSaveKey._SOUND_OFF_ON, on);
        // Taken before the click and copied to a list, so the last check compares against the
        // voices as they were then.
        var music = scene.Sound.PlayingVoices.ToList();

        Assert.True(scene.Host.Click("Canvas/Upgrade"));
        scene.Host.Step();

        Assert.Equal(1, scene.Host.Find("Canvas/Upgrade")!.GetComponent<TapView>()!.Taps);
        Assert.Equal(Enumerable.Repeat("Sounds/ui_click", clicks), scene.Played);
        // the switch of the effects leaves the music alone
        Assert.Equal(music, scene.Sound.PlayingVoices.ToList());
    }

    [Fact]
    public void A_click_in_a_scene_without_a_sound_manager_is_silent_and_harmless()
    {
        using var scene = new ViewScene(new SceneParts { SoundManager = false });

        Assert.True(scene.Host.Click("Canvas/Upgrade"));
        scene.Host.Step();

        Assert.Equal(1, scene.Host.Find("Canvas/Upgrade")!.GetComponent<TapView>()!.Taps);
        Assert.Empty(scene.Sound.OneShots);
        Assert.Null(scene.Host.Find("Canvas/Upgrade")!.GetComponent<TapView>()!.soundManager);
    }

    /// <summary>Steps frame by frame while the window is active; answers the scales seen and the frames it took.</summary>
    private static (List<float> Scales, int Frames) StepWhileActive(ViewScene scene, GameObject window, int limit = 600)
    {
        // Samples are taken after each step, so the last one belongs to the frame in which the
        // window went inactive. A window already closed gives an empty list and 0 frames. The
        // limit of 600 frames, ten seconds, ends the loop when a window never closes, and the
        // caller must then notice that it is still active.
        var scales = new List<float>();
        int frames = 0;
        while (window.activeSelf && frames < limit)
        {
            scene.Host.Step();
            frames++;
            scales.Add(window.transform.localScale.X);
        }
        return (scales, frames);
    }

    [Fact]
    public void A_window_pops_in_and_closes_with_its_shrink_then_opens_again_at_full_size()
    {
        using var scene = new ViewScene();
        var window = scene.Window;

        scene.Hub.OpenAchievement();
        Assert.True(window.activeSelf);
        Assert.Equal(Vector2.Zero, window.transform.localScale); // it starts small, never drawn at full size first
        var popIn = new List<float>();
        // 24 frames are 0.4 s, long enough for the pop to settle at exactly 1.
        for (int i = 0; i < 24; i++)
        {
            scene.Host.Step();
            popIn.Add(window.transform.localScale.X);
        }
        Assert.Contains(popIn, s => s > 0.1f && s < 0.9f);
        Assert.True(popIn.Max() > 1f, "the pop-in overshoots");
        Assert.Equal(Vector2.One, window.transform.localScale);

        Assert.True(scene.Host.Click("Canvas/Window/Close"));
        Assert.True(window.activeSelf); // the shrink runs first
        var (shrink, frames) = StepWhileActive(scene, window);

        Assert.False(window.activeSelf);
        Assert.InRange(frames, 17, 20); // 0.3 s at 60 frames a second
        Assert.Contains(shrink, s => s > 0.1f && s < 0.9f);
        // The last sample is left out: by then the window is closed and its scale is already back
        // at 1.
        Assert.True(shrink.Take(frames - 1).Min() < 0.3f, "the window is nearly gone before it closes");
        Assert.Equal(Vector2.One, window.transform.localScale); // back at 1 while closed
        Assert.Contains("Sounds/ui_quit", scene.Played);

        scene.Hub.OpenAchievement();
        for (int i = 0; i < 24; i++) scene.Host.Step();
        Assert.True(window.activeSelf);
        Assert.Equal(Vector2.One, window.transform.localScale);
    }

    [Fact]
    public void Opening_an_open_window_does_not_pop_it_again_and_a_window_without_its_animation_closes_at_once()
    {
        using var scene = new ViewScene();
        var window = scene.Window;
        scene.Hub.OpenAchievement();
        for (int i = 0; i < 24; i++) scene.Host.Step();

        scene.Hub.OpenAchievement();
        // One frame is enough to tell: a restarted pop would leave the scale well below 1 here.
        scene.Host.Step();
        Assert.Equal(Vector2.One, window.transform.localScale);

        // Removed immediately, so that Hide meets a window with no WinAnimation to wait for and
        // must deactivate it within the call.
        EngineObject.DestroyImmediate(window.GetComponent<WinAnimation>());
        CommonUtils.Hide(window);
        Assert.False(window.activeSelf);
    }

    [Fact]
    public void A_window_closed_by_other_means_during_its_pop_opens_again_at_full_size()
    {
        using var scene = new ViewScene();
        var window = scene.Window;
        scene.Hub.OpenAchievement();
        // Five frames leave the pop unfinished, so the window is switched off part-way and without
        // a shrink.
        for (int i = 0; i < 5; i++) scene.Host.Step();

        window.SetActive(false); // the hub's CloseWins does this to its windows
        for (int i = 0; i < 30; i++) scene.Host.Step();
        Assert.Equal(Vector2.One, window.transform.localScale);

        scene.Hub.OpenAchievement();
        for (int i = 0; i < 24; i++) scene.Host.Step();
        Assert.Equal(Vector2.One, window.transform.localScale);
    }

    [Fact]
    public void A_prompt_grows_holds_and_shrinks_then_is_gone_and_prompts_run_independently()
    {
        using var scene = new ViewScene();
        scene.Hub.ShowPrompt("Well done");
        var prompts = scene.Host.Find("Canvas/Prompts")!;
        var first = Assert.Single(prompts.children);
        Assert.Equal("Well done", scene.Host.ReadText("Canvas/Prompts/PromptView/Text"));
        Assert.InRange(first.transform.localScale.X, 0f, 0.05f); // its first growth step runs at once

        var scales = new List<float>();
        GameObject? second = null;
        // A prompt lives about 120 frames (30 + 60 + 30), so 200 is only a bound against one that
        // never goes. Frame 45 falls in the hold, between frames 30 and 90.
        for (int frame = 1; frame <= 200 && EngineObject.Alive(first); frame++)
        {
            if (frame == 45) // a second prompt while the first holds
            {
                scene.Hub.ShowPrompt("Again");
                second = prompts.children.Last();
            }
            scene.Host.Step();
            // The step just made may have destroyed the prompt, so its scale is read only while it
            // is alive.
            if (EngineObject.Alive(first)) scales.Add(first.transform.localScale.X);
        }

        Assert.False(EngineObject.Alive(first));
        // grow over 0.5 s (30 frames), hold 1 s at full size, shrink over 0.5 s
        int grow = scales.FindIndex(s => s >= 1f);
        // FindIndex gives -1 when full size is never reached, which this range also rejects.
        Assert.InRange(grow, 28, 31);
        Assert.All(scales.Take(grow), s => Assert.InRange(s, 0f, 1f));
        Assert.True(scales.Take(grow).SequenceEqual(scales.Take(grow).Order()), "it grows steadily");
        int held = scales.Skip(grow).TakeWhile(s => s >= 1f).Count();
        Assert.InRange(held, 59, 62);
        var shrink = scales.Skip(grow + held).ToList();
        Assert.InRange(shrink.Count, 28, 32);
        Assert.True(shrink.SequenceEqual(shrink.OrderDescending()), "it shrinks steadily");

        // the second prompt started later and is still on screen, growing or holding on its own
        Assert.True(EngineObject.Alive(second));
        // The first prompt ends near frame 120, when the second is about 75 frames old and so past
        // its 30 frames of growth.
        Assert.True(second!.transform.localScale.X > 0.5f);
        Assert.True(scene.Run.StepUntil(() => !EngineObject.Alive(second)));
    }

    [Fact]
    public void A_prompt_without_a_template_is_dropped_with_a_log_line()
    {
        using var scene = new ViewScene();
        scene.Hub.promptTemplate = null;

        scene.Hub.ShowPrompt("lost");

        Assert.Empty(scene.Host.Find("Canvas/Prompts")!.children);
        Assert.True(scene.Run.Log.HasContaining("no prompt template"));
    }
}

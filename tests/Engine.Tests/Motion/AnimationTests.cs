/*
 * Steps FrameAnimator and FigureRig through frames of chosen length and checks which picture
 * shows, when Completed is raised and what is logged. Strip and SkinFrames make sprites whose
 * names carry the animation, skin and index, so a name like "walk2_1" tells the whole state.
 * SpriteProbe stands on the same object as the image that receives the pictures. The steps are
 * mostly one animation frame long, so expected indexes follow from elapsed time times rate times
 * speed. The path test also writes small picture files and swaps the global Resources root while
 * it runs.
 */
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Motion;

public class AnimationTests : EngineTestBase
{
    /// <summary>
    /// The last part of the path becomes the sprite's name: Strip("run", 4) gives run_0 to run_3.
    /// </summary>
    private static Sprite[] Strip(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite($"Sprites/{prefix}_{i}", "", 8, 8)).ToArray();

    [Fact]
    public void AnimatorSwitchesStatesHonoursSpeedAndFeedsTheImage()
    {
        var go = new GameObject("Miner");
        var image = go.AddComponent<SpriteProbe>();
        var anim = go.AddComponent<FrameAnimator>();
        var seen = new List<string?>();
        anim.SpriteChanged += s => seen.Add(s?.name);
        anim.AddState("idle", Strip("idle", 2), framesPerSecond: 4)
            .AddState("run", Strip("run", 4), framesPerSecond: 4);

        Assert.True(anim.Play("run"));
        Assert.Equal("run_0", anim.CurrentSprite!.name);
        Assert.Same(anim.CurrentSprite, image.sprite);
        // At 4 frames per second a step of 0.25 s is exactly one animation frame.
        Frames(1, 0.25f);
        Assert.Equal(1, anim.CurrentFrame);
        anim.speed = 2f;
        // Speed 2 makes the same step worth two frames, so 1 goes to 3 and frame 2 is never shown;
        // the next step reaches 5, which wraps to 1 of 4.
        Frames(1, 0.25f);
        Assert.Equal(3, anim.CurrentFrame);
        Frames(1, 0.25f);
        Assert.Equal(1, anim.CurrentFrame); // looped
        Assert.True(anim.Play("run")); // already playing: goes on
        Assert.Equal(1, anim.CurrentFrame);
        Assert.True(anim.Play("run", restart: true));
        Assert.Equal(0, anim.CurrentFrame);

        Assert.True(anim.Play("idle"));
        Assert.Equal("idle", anim.CurrentState);
        Assert.Equal("idle_0", image.sprite!.name);
        // At speed 0 time adds nothing, so the first idle picture stays and no change is raised.
        anim.speed = 0f;
        Frames(3, 0.25f);
        Assert.Equal("idle_0", image.sprite!.name);
        // Skipped frames are absent, and playing "run" again without a restart added nothing. The
        // restart did, as it went from run_1 back to run_0.
        Assert.Equal(new[] { "run_0", "run_1", "run_3", "run_1", "run_0", "idle_0" }, seen);
        // The image is written once per change, not once per frame.
        Assert.Equal(seen.Count, image.Sets);
    }

    [Fact]
    public void AStateSharedByManyAnimatorsPlaysInEachOnItsOwnAndIsCheckedLikeAnAddedOne()
    {
        using var warnings = new WarningLog();
        // Two faults are put in on purpose, a null frame and a negative rate, and each must log
        // its own warning naming 'walk'.
        var frames = Strip("walk", 3).Cast<Sprite?>().Append(null).ToArray();
        var walk = FrameAnimator.MakeState("walk", frames, framesPerSecond: -1)!;
        Assert.Equal(3, walk.frames.Count); // the missing frame dropped
        Assert.Equal(FrameAnimator.DefaultFramesPerSecond, walk.framesPerSecond);
        Assert.Equal(2, warnings.Count("'walk'"));
        Assert.Null(FrameAnimator.MakeState("", frames));

        var a = new GameObject("A").AddComponent<FrameAnimator>().AddState(walk);
        var b = new GameObject("B").AddComponent<FrameAnimator>().AddState(walk);
        a.Play("walk");
        // Only a is playing during these two frames, so it stands at 2 while b starts at 0. The
        // shared state holds frames and rate; the position belongs to each animator.
        Frames(2, 1f / FrameAnimator.DefaultFramesPerSecond);
        b.Play("walk");
        Assert.Equal(2, a.CurrentFrame);
        Assert.Equal(0, b.CurrentFrame);
        Assert.Same(walk, a.GetState("walk"));
        Assert.Same(walk, b.GetState("walk"));
    }

    [Fact]
    public void UnknownStateIsLoggedOnceAndTheCurrentStateStays()
    {
        using var warnings = new WarningLog();
        var anim = new GameObject("Miner").AddComponent<FrameAnimator>();
        anim.AddState("idle", Strip("idle", 2), 4);
        anim.Play("idle");
        Frames(1, 0.25f);
        // A refused Play returns false each time but warns just once for the same name, so a call
        // repeated per frame does not flood the log.
        Assert.False(anim.Play("fly"));
        Assert.False(anim.Play("fly"));
        Assert.Equal(1, warnings.Count("'fly'"));
        Assert.Equal("idle", anim.CurrentState);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1, anim.CurrentFrame);
    }

    [Fact]
    public void OneShotStateHoldsItsLastFrameAndCompletesOnce()
    {
        var anim = new GameObject("Miner").AddComponent<FrameAnimator>();
        anim.AddState("dig", Strip("dig", 3), framesPerSecond: 10, loop: false);
        var done = new List<string>();
        anim.Completed += done.Add;
        anim.Play("dig");
        // Three frames at 10 per second take 0.3 s. After 0.2 s the last one has just appeared, so
        // the state is still playing.
        Frames(2, 0.1f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(2, anim.CurrentFrame);
        Assert.Empty(done);
        Frames(1, 0.1f); // the last frame has had its time
        Assert.False(anim.IsPlaying);
        Assert.Equal(new[] { "dig" }, done);
        // More time after the end must neither move the picture nor raise Completed again.
        Frames(5, 0.1f);
        Assert.Equal("dig_2", anim.CurrentSprite!.name);
        Assert.Single(done);

        anim.Play("dig"); // a finished one-shot plays again
        Assert.Equal(0, anim.CurrentFrame);
        Frames(3, 0.1f);
        Assert.Equal(2, done.Count);
    }

    [Fact]
    public void DefaultStateStartsAndAnImageAddedLaterGetsTheFrame()
    {
        var go = new GameObject("Lamp");
        var anim = go.AddComponent<FrameAnimator>();
        anim.AddState("glow", Strip("glow", 2), 4);
        // Play is never called here: naming the default state is enough for the next frame to
        // start it.
        anim.defaultState = "glow";
        Frames(1, 0.25f);
        Assert.Equal("glow", anim.CurrentState);

        var other = new GameObject("Sign");
        var late = other.AddComponent<FrameAnimator>();
        late.AddState("blink", Strip("blink", 2), 4);
        late.Play("blink"); // set up before the image exists
        var image = other.AddComponent<SpriteProbe>();
        // The step is far shorter than the 0.25 s a frame lasts, so the picture cannot have come
        // from a frame change; the animator must hand its current one to the new image.
        Frames(1, 0.001f);
        Assert.Equal("blink_0", image.sprite!.name);
    }

    /// <summary>
    /// Frames for rig.SkinProvider. A name it does not know gets an empty array, which the rig
    /// takes as having no such animation.
    /// </summary>
    private static Sprite[] SkinFrames(int skin, string anim) =>
        anim switch
        {
            "walk" => Strip($"walk{skin}", 4),
            "dig" => Strip($"dig{skin}", 2),
            _ => Array.Empty<Sprite>(),
        };

    [Fact]
    public void RigPlaysAnimationsAndSwitchesSkinWhereItIs()
    {
        var go = new GameObject("Miner");
        var image = go.AddComponent<SpriteProbe>();
        var rig = go.AddComponent<FigureRig>();
        rig.SkinProvider = SkinFrames;
        // The definition brings no frames of its own, so the pictures come from the provider and
        // only the rate is used from here.
        rig.DefineAnimation("walk", Array.Empty<Sprite>(), framesPerSecond: 4);
        rig.DefineAnimation("dig", Array.Empty<Sprite>(), framesPerSecond: 4, loop: false);

        Assert.True(rig.SetAnimation("walk", true));
        Frames(1, 0.25f);
        Assert.Equal("walk0_1", image.sprite!.name);
        rig.Skin = 2;
        Assert.Equal("walk2_1", rig.CurrentSprite!.name); // same frame, new skin, at once
        Assert.Same(rig.CurrentSprite, image.sprite);
        Frames(1, 0.25f);
        Assert.Equal("walk2_2", image.sprite!.name);

        // Half speed makes a step worth half a frame, so the index moves on only after the second
        // one.
        rig.timeScale = 0.5f;
        Frames(1, 0.25f);
        Assert.Equal(2, rig.CurrentFrame);
        Frames(1, 0.25f);
        Assert.Equal(3, rig.CurrentFrame);
    }

    [Fact]
    public void RigCompletesOneShotsOnceAndLoopsEveryPass()
    {
        var rig = new GameObject("Miner").AddComponent<FigureRig>();
        rig.SkinProvider = SkinFrames;
        rig.DefineAnimation("dig", Array.Empty<Sprite>(), framesPerSecond: 4);
        var done = new List<string>();
        rig.Completed += done.Add;

        rig.SetAnimation("dig", loop: false);
        // The two frames of "dig" last 0.5 s and 1 s passes, so a second pass would show as a
        // second "dig" in the list.
        Frames(4, 0.25f);
        Assert.False(rig.IsPlaying);
        Assert.Equal(new[] { "dig" }, done);
        Assert.Equal("dig0_1", rig.CurrentSprite!.name);

        done.Clear();
        rig.SetAnimation("walk", loop: true); // not defined: the provider's frames at the default rate
        // Each step is a third of a four-frame pass, so six steps make two passes, and a looping
        // animation raises Completed at the end of each.
        Frames(6, 4f / FigureRig.DefaultFramesPerSecond / 3f); // two full passes of 4 frames
        Assert.True(rig.IsPlaying);
        Assert.Equal(new[] { "walk", "walk" }, done);
    }

    [Fact]
    public void RigKeepsItsAnimationWhenAskedForOneItHasNoFramesFor()
    {
        using var warnings = new WarningLog();
        var rig = new GameObject("Miner").AddComponent<FigureRig>();
        rig.SkinProvider = SkinFrames;
        // "walk" must be running first, since the test is about what survives the refused calls.
        // The second refusal asks for another loop mode and still adds no warning.
        rig.SetAnimation("walk", true);
        Assert.False(rig.SetAnimation("fly", true));
        Assert.False(rig.SetAnimation("fly", false));
        Assert.Equal(1, warnings.Count("'fly'"));
        Assert.Equal("walk", rig.CurrentAnimation);
        Assert.True(rig.IsPlaying);
    }

    [Fact]
    public void RigLoadsFramePicturesPerSkinFromPaths()
    {
        using var root = TempFolder.Reserve("rig");
        // The root is global to the process, so it is kept here and put back in the finally block
        // even when an assertion fails.
        var oldRoot = Resources.Root;
        try
        {
            // Only skins 1 and 3 get pictures. The width of 10 plus the skin (11 or 13) lets the
            // size prove which file was read.
            foreach (var skin in new[] { 1, 3 })
                for (int i = 0; i < 2; i++)
                    WritePng(Path.Combine(root.Path, "Sprites", "Figures", $"miner{skin}", $"walk_{i}.png"), 10 + skin, 20);
            Resources.Root = root.Path;
            // Clearing after each change of root keeps pictures found under the old one from being
            // served under the new.
            Resources.ClearCache();

            var rig = new GameObject("Miner").AddComponent<FigureRig>();
            // These are plain strings, so "{skin}" reaches the rig as written and is filled in
            // with the current skin: skin 1 reads from miner1.
            rig.DefineAnimation("walk", new[] { "Sprites/Figures/miner{skin}/walk_0", "Sprites/Figures/miner{skin}/walk_1" }, 4);
            rig.Skin = 1;
            Assert.True(rig.SetAnimation("walk", true));
            Assert.Equal("Sprites/Figures/miner1/walk_0", rig.CurrentSprite!.path);
            Assert.Equal(11, rig.CurrentSprite.width);
            Frames(1, 0.25f);
            rig.Skin = 3;
            Assert.Equal("Sprites/Figures/miner3/walk_1", rig.CurrentSprite!.path);

            using var warnings = new WarningLog();
            rig.Skin = 2; // no such pictures: logged, nothing shown, the animation stays
            Assert.Null(rig.CurrentSprite);
            Assert.Equal("walk", rig.CurrentAnimation);
            Assert.Equal(1, warnings.Count("skin 2"));
        }
        finally
        {
            Resources.Root = oldRoot;
            Resources.ClearCache();
        }
    }

    /// <summary>
    /// Writes just the start of a PNG, the signature and the IHDR chunk, with the width at byte 16
    /// and the height at byte 20, both big-endian. The other bytes stay zero and there are no
    /// pixels, so the file serves tests that need a picture's size, not its content.
    /// </summary>
    private static void WritePng(string file, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(file, bytes);
    }
}

/*
 * Hooks the static Image.SpriteSet callback and records the pictures reported for one image, first
 * set by hand and then by a FrameAnimator. The callback is shared by all images, so the old one is
 * put back whatever happens.
 */
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Motion;

public class ImagePictureHookTests : EngineTestBase
{
    [Fact]
    public void The_backend_is_told_of_every_new_picture_an_image_gets_and_of_nothing_else()
    {
        var go = new GameObject("Figure");
        var image = go.AddComponent<Deepvein.Engine.UI.Image>();
        var seen = new List<string>();
        var before = Deepvein.Engine.UI.Image.SpriteSet;
        // other tests may set pictures at the same time: only this image counts
        Deepvein.Engine.UI.Image.SpriteSet = (img, s) => { if (ReferenceEquals(img, image)) lock (seen) seen.Add(s.name); };
        try
        {
            var a = new Sprite("Sprites/a", "", 8, 8);
            var b = new Sprite("Sprites/b", "", 8, 8);
            image.sprite = a;
            image.sprite = a;
            image.sprite = null;
            image.sprite = b;
            var anim = go.AddComponent<FrameAnimator>();
            anim.AddState("walk", new[] { a, b }, framesPerSecond: 10);
            anim.Play("walk");
            // Play shows a, then four steps of one frame each give b, a, b, a. With a and b set by
            // hand before, that makes seven; the repeated a and the null are not told.
            Frames(4, 0.1f);
        }
        finally
        {
            Deepvein.Engine.UI.Image.SpriteSet = before;
        }

        // the animator sets a picture every frame, but only a change is told
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b", "a" }, seen);
        Assert.Equal("a", image.sprite!.name);
    }
}

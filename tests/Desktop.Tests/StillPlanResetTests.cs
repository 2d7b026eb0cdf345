using System.Numerics;
using System.Runtime.InteropServices;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Tests.Shared;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The renderer on a real graphics device (a window on an X server of the test's own): a frame
/// prepared while the last one painted works out ahead what comes from the still picture, and a
/// device reset between that and the frame's paint, which may have let the picture's pixels go,
/// has the frame paint the picture anew instead of copying from it: each such frame is, pixel for
/// pixel, the scene as a renderer without a still picture paints it, even when the reset truly lost
/// the picture's pixels.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed class StillPlanResetTests : IDisposable
{
    private readonly EngineRuntime _rt = new(new EngineOptions { Seed = 1, Store = new MemoryPreferenceStore() });

    public void Dispose() => _rt.Dispose();

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// Paints frames of a still wall and panels under a veil that moves every frame (each frame is
    /// painted in full, so the next is prepared ahead) until a frame painted the wall from a still
    /// picture it kept; then prepares the next one and paints it; then, once a frame painted from
    /// the kept picture again, prepares the next one, resets the device, fills the kept picture
    /// with a colour the scene does not have (what a driver that let its pixels go may leave) and
    /// paints it. Each of the two frames is read back and compared with the same scene painted by
    /// a renderer that keeps no still picture. One window: the window library opens one game per process.
    /// </summary>
    private sealed class Frames : Microsoft.Xna.Framework.Game
    {
        private readonly Image _veil;
        private UIRenderer? _renderer;
        private SpriteAtlas? _atlas;
        private int _frame;

        public Frames()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
            var canvas = UIFactory.Canvas("C");
            UIFactory.Image("wall", canvas, new Vector2(1080, 1920), color: new Color(0.2f, 0.4f, 0.6f, 1f));
            // what stands still fills more than the picture it would be kept in: worth keeping
            UIFactory.Image("panel", canvas, new Vector2(1000, 1800), color: new Color(0.9f, 0.5f, 0.1f, 0.5f));
            UIFactory.Image("inner panel", canvas, new Vector2(900, 1700), color: new Color(0.1f, 0.8f, 0.3f, 0.5f));
            _veil = UIFactory.Image("veil", canvas, new Vector2(1080, 1920), color: new Color(1f, 1f, 1f, 0.3f));
        }

        /// <summary>Each prepared frame painted, without a reset and then with one: drawn from the still picture, and painted anew.</summary>
        public readonly List<(int StillDraws, bool Rebuilt)> Prepared = new();

        /// <summary>Of each prepared frame, the pixels that differ from the scene painted without a still picture, and the first of them.</summary>
        public readonly List<(int Count, string First)> Differing = new();

        private UIRenderer? _plain;
        private XColor[]? _painted, _scene;

        protected override void LoadContent()
        {
            _atlas = new SpriteAtlas(GraphicsDevice);
            _renderer = new UIRenderer(GraphicsDevice, _atlas, null);
            _plain = new UIRenderer(GraphicsDevice, _atlas, null) { SavesFill = false };
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            var ui = UISystem.Require();
            var area = new Microsoft.Xna.Framework.Rectangle(0, 0, 540, 960);
            Move(ui);
            _renderer!.Draw(ui, area);
            bool kept = _renderer.LastStillCount > 0 && !_renderer.LastStillRebuilt;
            if (kept)
            {
                // the next frame, prepared while this one is still being painted
                Move(ui);
                _renderer.Prepare(ui, area);
                if (Prepared.Count == 1)
                {
                    GraphicsDevice.Reset();
                    LosePicture();
                }
                _renderer.Draw(ui, area);
                Prepared.Add((_renderer.LastStillCount, _renderer.LastStillRebuilt));
                Differing.Add(CompareWithScene(ui, area));
            }
            if (Prepared.Count == 2 || ++_frame > 600) Exit();
            base.Draw(gameTime);
        }

        /// <summary>The kept still picture's pixels gone, as a reset may leave them: a colour the scene has nowhere.</summary>
        private void LosePicture()
        {
            var picture = _renderer!.StillTarget ?? throw new InvalidOperationException("no still picture was kept");
            var targets = GraphicsDevice.GetRenderTargets();
            GraphicsDevice.SetRenderTarget(picture);
            GraphicsDevice.Clear(XColor.Magenta);
            GraphicsDevice.SetRenderTargets(targets);
        }

        /// <summary>The frame just painted against the same scene painted anew by a renderer without a still picture.</summary>
        private (int Count, string First) CompareWithScene(UISystem ui, Microsoft.Xna.Framework.Rectangle area)
        {
            int n = 540 * 960;
            _painted ??= new XColor[n];
            _scene ??= new XColor[n];
            GraphicsDevice.GetBackBufferData(_painted);
            _plain!.Draw(ui, area);
            GraphicsDevice.GetBackBufferData(_scene);
            int count = 0;
            string first = "";
            for (int i = 0; i < n; i++)
            {
                XColor a = _painted[i], b = _scene[i];
                // the two ways round the same blends may round a channel apart by a step
                if (Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2) continue;
                if (count++ == 0) first = $"({i % 540}, {i / 540}): {a} where the scene is {b}";
            }
            return (count, first);
        }

        private void Move(UISystem ui)
        {
            _veil.transform.anchoredPosition += new Vector2(1, 0);
            ui.Pass();
        }

        protected override void UnloadContent()
        {
            _renderer?.Dispose();
            _plain?.Dispose();
            _atlas?.Dispose();
        }
    }

    [LinuxFact(Needs = XServer.Program)]
    public void A_frame_prepared_ahead_paints_from_the_still_picture_unless_the_device_was_reset_meanwhile()
    {
        using var server = new XServer();
        SetEnvironment("DISPLAY", server.Display, 1);
        using var frames = new Frames();
        frames.Run();

        Assert.True(frames.Prepared.Count == 2, $"{frames.Prepared.Count} frames painted the still picture kept before them");
        // what they showed is the scene: copied from the picture kept, then painted anew after a reset that lost it
        Assert.Equal(2, frames.Differing.Count);
        Assert.True(frames.Differing[0].Count == 0, $"the frame copied from the still picture differs from the scene in {frames.Differing[0].Count} pixels, first {frames.Differing[0].First}");
        Assert.True(frames.Differing[1].Count == 0, $"the frame after a reset that lost the still picture differs from the scene in {frames.Differing[1].Count} pixels, first {frames.Differing[1].First}");
        // and so: without a reset the picture kept is copied; after one it is painted anew
        Assert.Equal([(frames.Prepared[0].StillDraws, false), (frames.Prepared[1].StillDraws, true)], frames.Prepared);
        Assert.All(frames.Prepared, p => Assert.True(p.StillDraws > 0));
    }
}

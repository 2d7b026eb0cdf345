using System.Numerics;
using System.Runtime.InteropServices;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Tests.Shared;
using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The renderer on a real graphics device (a window on an X server of the test's own): a frame
/// prepared while the last one painted works out ahead what comes from the still picture, and a
/// device reset between that and the frame's paint, which may have let the picture's pixels go,
/// has the frame paint the picture anew instead of copying from it.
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
    /// the kept picture again, prepares the next one, resets the device and paints it. One window:
    /// the window library opens one game per process.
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

        protected override void LoadContent()
        {
            _atlas = new SpriteAtlas(GraphicsDevice);
            _renderer = new UIRenderer(GraphicsDevice, _atlas, null);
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
                if (Prepared.Count == 1) GraphicsDevice.Reset();
                _renderer.Draw(ui, area);
                Prepared.Add((_renderer.LastStillCount, _renderer.LastStillRebuilt));
            }
            if (Prepared.Count == 2 || ++_frame > 600) Exit();
            base.Draw(gameTime);
        }

        private void Move(UISystem ui)
        {
            _veil.transform.anchoredPosition += new Vector2(1, 0);
            ui.Pass();
        }

        protected override void UnloadContent()
        {
            _renderer?.Dispose();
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
        // without a reset the picture kept is copied; after one it is painted anew
        Assert.Equal([(frames.Prepared[0].StillDraws, false), (frames.Prepared[1].StillDraws, true)], frames.Prepared);
        Assert.All(frames.Prepared, p => Assert.True(p.StillDraws > 0));
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Bench;

/// <summary>
/// The reference for every window figure: an empty MonoGame window of the game's default size
/// (540 x 960) that clears and presents as fast as it can, started the same way as the game's
/// window children. Its start-up is the time to its first presented frame.
/// </summary>
public static class WindowBench
{
    public sealed record EmptyResult(double Fps, int Frames);

    /// <summary>--child-empty-window FRAMES (0: start-up only).</summary>
    public static int EmptyChild(string[] args)
    {
        int frames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        using var g = new EmptyGame(frames);
        g.Run();
        if (frames > 0) Child.Report(new EmptyResult(g.Fps, frames));
        return 0;
    }

    private sealed class EmptyGame : Microsoft.Xna.Framework.Game
    {
        private const int Warm = 30;
        private readonly int _frames;
        private readonly Stopwatch _watch = new();
        private int _drawn;

        public EmptyGame(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        public double Fps { get; private set; }

        // the mark comes where the game's window reports its drawn frame: after the draw, before the present
        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            _drawn++;
            if (_drawn == 1)
            {
                Child.Mark("first-frame");
                if (_frames == 0) Exit();
            }
            if (_drawn == Warm) _watch.Start();
            if (_drawn == Warm + _frames)
            {
                Fps = _frames / _watch.Elapsed.TotalSeconds;
                Exit();
            }
            base.Draw(gameTime);
        }
    }
}

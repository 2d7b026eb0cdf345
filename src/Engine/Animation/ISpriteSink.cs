namespace Deepvein.Engine;

/// <summary>
/// Something that shows a sprite (an image). Frame animators and figure rigs write their current frame
/// into the sink they were given or, when none was given, into the first component of their own object
/// that is a sink.
/// </summary>
public interface ISpriteSink
{
    Sprite? sprite { set; }
}

/// <summary>Frame stepping shared by the frame animator and the figure rig.</summary>
internal struct FramePlayhead
{
    public double time;
    public int frame;

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds over <paramref name="count"/> frames at <paramref name="fps"/>.
    /// Returns how many times the end was reached (loops may pass it several times; a one-shot at most once).
    /// </summary>
    public int Advance(double dt, int count, float fps, bool loop)
    {
        if (count <= 0)
        {
            frame = 0;
            return loop ? 0 : 1;
        }
        double length = count / (double)fps;
        time += dt;
        int ends = 0;
        if (time >= length)
        {
            if (loop)
            {
                ends = (int)Math.Min(int.MaxValue, Math.Floor(time / length));
                time -= ends * length;
                if (time < 0) time = 0;
            }
            else
            {
                time = length;
                ends = 1;
            }
        }
        int f = (int)Math.Floor(time * fps + 1e-9);
        frame = Math.Clamp(f, 0, count - 1);
        return ends;
    }
}

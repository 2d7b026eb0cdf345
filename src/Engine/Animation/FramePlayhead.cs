namespace Deepvein.Engine;

/// <summary>Frame stepping shared by the frame animator and the figure rig.</summary>
internal struct FramePlayhead
{
    public double time;
    public int frame;

    /// <summary>The frame of <paramref name="frames"/> at the playhead; null when there are none.</summary>
    public readonly Sprite? Pick(IReadOnlyList<Sprite> frames) =>
        frames.Count == 0 ? null : frames[Math.Clamp(frame, 0, frames.Count - 1)];

    /// <summary>
    /// Keeps the playhead's time within a new set of <paramref name="count"/> frames (wrapped when
    /// looping, at the end when not) and finds its frame there.
    /// </summary>
    public void Fit(int count, float fps, bool loop)
    {
        if (count <= 0)
        {
            frame = 0;
            return;
        }
        double length = count / (double)fps;
        if (time > length) time = loop ? time % length : length;
        frame = FrameAt(count, fps);
    }

    private readonly int FrameAt(int count, float fps) => Math.Clamp((int)Math.Floor(time * fps + 1e-9), 0, count - 1);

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
        frame = FrameAt(count, fps);
        return ends;
    }
}

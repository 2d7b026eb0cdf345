namespace Deepvein.Engine;

/// <summary>Frame time of the running engine. Game time is scaled; a single frame counts at most 1/3 s.</summary>
public static class Time
{
    /// <summary>Longest step a frame may count, however long the stall before it.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    private static EngineRuntime? Rt => EngineRuntime.Current;

    public static float deltaTime => Rt?.DeltaTime ?? 0f;
    public static float unscaledDeltaTime => Rt?.UnscaledDeltaTime ?? 0f;
    public static float time => (float)(Rt?.TimeNow ?? 0);
    public static float unscaledTime => (float)(Rt?.UnscaledTimeNow ?? 0);
    public static int frameCount => (int)(Rt?.FrameCount ?? 0);

    public static float timeScale
    {
        get => Rt?.TimeScale ?? 1f;
        set { if (Rt != null) Rt.TimeScale = Math.Max(0f, value); }
    }
}

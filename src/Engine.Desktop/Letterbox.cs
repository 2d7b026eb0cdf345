namespace Deepvein.Engine.Desktop;

/// <summary>
/// Fits the portrait reference resolution into a window of any size, keeping its aspect ratio:
/// the largest centred area of the reference's shape, with bars on the two spare sides.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight) =>
        Fit(windowWidth, windowHeight, ReferenceWidth, ReferenceHeight);

    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(referenceWidth), "reference size must be positive");
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, 0f);

        // Compare aspect ratios in integers so exact fits stay exact.
        long wideSide = (long)windowWidth * referenceHeight;
        long tallSide = (long)windowHeight * referenceWidth;
        int width, height;
        float scale;
        if (wideSide >= tallSide)
        {
            // Window is wider than the reference: full height, bars left and right.
            height = windowHeight;
            width = (int)Math.Min(windowWidth, Math.Round((double)windowHeight * referenceWidth / referenceHeight));
            scale = (float)windowHeight / referenceHeight;
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Min(windowHeight, Math.Round((double)windowWidth * referenceHeight / referenceWidth));
            scale = (float)windowWidth / referenceWidth;
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    /// <summary>Window pixel to reference coordinates (for pointer input).</summary>
    public (float X, float Y) ToReference(float windowX, float windowY) =>
        Scale <= 0f ? (0f, 0f) : ((windowX - X) / Scale, (windowY - Y) / Scale);
}

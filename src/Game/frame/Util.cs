using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// Grey-out of images (the seven-day sign-in window greys its buttons). The renderer draws a grey
/// image itself, so the grey look is a flag on the image rather than a material of its own.
/// </summary>
public static class Util
{
    /// <summary>Draws the image in grey; no image, no change.</summary>
    public static void SetUIGray(Image? image)
    {
        if (image != null) image.grey = true;
    }

    /// <summary>Back to the image's normal look.</summary>
    public static void Recovery(Image? image)
    {
        if (image != null) image.grey = false;
    }
}

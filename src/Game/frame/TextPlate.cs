using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// A plate behind a text that fits the text: the text fills the plate inside a margin, the plate
/// takes the height of the text's lines at its width (never below its one-line height, never above
/// a tallest one), and a text taller than that is set smaller until it fits.
/// </summary>
public static class TextPlate
{
    /// <summary>
    /// Sets <paramref name="text"/> to fill <paramref name="plate"/> inside a margin of
    /// <paramref name="pad"/> (left and right, above and below), shrinking no smaller than
    /// <paramref name="minFontSize"/> where the tallest plate is not enough.
    /// </summary>
    public static void Prepare(Text text, Vector2 pad, int minFontSize)
    {
        text.transform.Stretch(pad.X, pad.Y, pad.X, pad.Y);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Min(minFontSize, text.fontSize);
    }

    /// <summary>
    /// The plate takes the height of <paramref name="text"/>'s lines at the plate's width, between
    /// <paramref name="minHeight"/> and <paramref name="maxHeight"/>; call it whenever the text changes.
    /// </summary>
    public static void Fit(RectTransform plate, Text text, Vector2 pad, float minHeight, float maxHeight)
    {
        float width = plate.sizeDelta.X;
        float lines = text.PreferredHeightFor(width - 2 * pad.X);
        float height = Math.Clamp(lines + 2 * pad.Y, minHeight, Math.Max(minHeight, maxHeight));
        plate.sizeDelta = new Vector2(width, height);
    }
}

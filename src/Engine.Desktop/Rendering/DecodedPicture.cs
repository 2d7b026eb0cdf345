using Microsoft.Xna.Framework;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// A picture decoded and premultiplied, ready to upload; <see cref="Pixels"/> is null when it could
/// not be read. A picture for an atlas page carries a margin: its edge pixels repeated once around
/// it (<see cref="Margin"/> 1, rows of W + 2), so that filtering at its edges never reads a neighbour.
/// </summary>
public readonly record struct DecodedPicture(Microsoft.Xna.Framework.Color[]? Pixels, int W, int H, PictureOpacity Opacity = PictureOpacity.None, int Margin = 0,
    Rectangle? Content = null, Microsoft.Xna.Framework.Color? CentreColour = null)
{
    /// <summary>The picture's pixel at (x, y), rows from the top.</summary>
    public Microsoft.Xna.Framework.Color At(int x, int y) => Pixels![(y + Margin) * (W + 2 * Margin) + x + Margin];
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>Where a sprite's pixels live on the GPU.</summary>
public readonly struct TextureRegion
{
    public TextureRegion(Texture2D texture, Rectangle source, PictureOpacity opacity = PictureOpacity.None, Rectangle? content = null, Microsoft.Xna.Framework.Color? centreColour = null)
    {
        Texture = texture;
        Source = source;
        Opacity = opacity;
        Content = content ?? source;
        CentreColour = centreColour;
    }

    /// <summary>
    /// The one opaque colour (premultiplied) of every pixel inside the nine-slice border and the
    /// ring around it that filtering reads, when they are all the same; null otherwise. Such a
    /// centre draws the same as a plain rectangle of that colour.
    /// </summary>
    public Microsoft.Xna.Framework.Color? CentreColour { get; }

    public Texture2D Texture { get; }
    public Rectangle Source { get; }

    /// <summary>Which parts of the picture are wholly opaque (what can hide the draws beneath it).</summary>
    public PictureOpacity Opacity { get; }

    /// <summary>
    /// The texels of <see cref="Source"/> a draw can take anything from: the picture's pixels that
    /// are not wholly transparent, with one texel around them that filtering reads too. Outside it
    /// a draw adds nothing to what lies beneath, so it need not be filled.
    /// </summary>
    public Rectangle Content { get; }
}

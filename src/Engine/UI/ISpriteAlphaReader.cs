namespace Deepvein.Engine.UI;

/// <summary>Reads pixel alpha of a sprite (the drawing backend installs one; headless has none and treats pictures as opaque).</summary>
public interface ISpriteAlphaReader
{
    /// <summary>Alpha 0..1 at texture coordinates u, v (0..1, v from the top).</summary>
    float AlphaAt(Sprite sprite, float u, float v);
}

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>Pixel alpha for hit tests, from the decoded sprites.</summary>
internal sealed class AtlasAlphaReader : UI.ISpriteAlphaReader
{
    private readonly SpriteAtlas _atlas;
    public AtlasAlphaReader(SpriteAtlas atlas) => _atlas = atlas;
    public float AlphaAt(Sprite sprite, float u, float v) => _atlas.AlphaAt(sprite, u, v);
}

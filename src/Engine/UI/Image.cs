using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>A picture: simple, nine-sliced, or filled by an amount.</summary>
public class Image : Graphic, ISpriteSink
{
    private float _fillAmount = 1f;

    private Sprite? _sprite;

    /// <summary>The picture; frame animators and figure rigs on the same object set it every frame.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(value, _sprite)) return;
            _sprite = value;
            if (value != null) SpriteSet?.Invoke(this, value);
        }
    }

    /// <summary>
    /// Told whenever an image gets a new picture (on the main thread): the drawing backend starts
    /// decoding pictures it has not loaded yet, so they are ready by the frame that shows them.
    /// </summary>
    public static Action<Image, Sprite>? SpriteSet { get; set; }
    public ImageType type = ImageType.Simple;

    /// <summary>Draws the picture nine-sliced when it has a border (a plate that stretches), as it is when it has none.</summary>
    public void SliceWhenBordered()
    {
        if (_sprite != null && _sprite.border != Vector4.Zero) type = ImageType.Sliced;
    }

    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Pointer input passes through pixels whose alpha is below this (0 disables the test).</summary>
    public float alphaHitTestMinimumThreshold;

    public static ISpriteAlphaReader? AlphaReader { get; set; }

    /// <summary>The filled part, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override Vector2 PreferredSize(float widthLimit) =>
        sprite == null ? new Vector2(-1, -1) : new Vector2(sprite.width, sprite.height);

    internal override bool Hit(Vector2 canvasPoint)
    {
        if (!base.Hit(canvasPoint)) return false;
        if (alphaHitTestMinimumThreshold <= 0 || sprite == null || AlphaReader == null) return true;
        if (!Matrix3x2.Invert(_drawMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        float u = _drawSize.X > 0 ? p.X / _drawSize.X : 0, v = _drawSize.Y > 0 ? 1 - p.Y / _drawSize.Y : 0;
        return AlphaReader.AlphaAt(sprite, u, v) >= alphaHitTestMinimumThreshold;
    }
}

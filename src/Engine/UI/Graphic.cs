using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Something drawn in a canvas rectangle: a colour, an input flag and the state of the last UI pass.</summary>
public abstract class Graphic : MonoBehaviour, IAlphaTarget
{
    public Color color = Color.white;

    /// <summary>Whether the graphic catches pointer input (even when fully transparent).</summary>
    public bool raycastTarget = true;

    /// <summary>Drawn desaturated (a disabled look).</summary>
    public bool grey;

    public float alpha
    {
        get => color.a;
        set => color.a = Math.Clamp(value, 0f, 1f);
    }

    // Written by the UI pass, read by the renderer and the hit test.
    internal Matrix3x2 _drawMatrix;
    internal Vector2 _drawSize;
    internal float _drawAlpha = 1f;
    internal UIRect _drawClip = UIRect.Everything;
    internal bool _blocks = true;
    internal bool _interactable = true;
    internal bool _inPass;

    /// <summary>Local-to-canvas matrix of the last UI pass.</summary>
    public Matrix3x2 DrawMatrix => _drawMatrix;
    /// <summary>Size of the rectangle in the last UI pass.</summary>
    public Vector2 DrawSize => _drawSize;
    /// <summary>Opacity after canvas groups, times the colour's alpha.</summary>
    public float DrawAlpha => _drawAlpha * color.a;
    /// <summary>The clipping rectangle from masks, in canvas units.</summary>
    public UIRect DrawClip => _drawClip;

    /// <summary>Hit test in canvas units, after the UI pass.</summary>
    internal virtual bool Hit(Vector2 canvasPoint)
    {
        if (!_drawClip.Contains(canvasPoint)) return false;
        if (!Matrix3x2.Invert(_drawMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        return p.X >= 0 && p.Y >= 0 && p.X <= _drawSize.X && p.Y <= _drawSize.Y;
    }

    /// <summary>Size the layout wants for this graphic; negative when it has no opinion.</summary>
    public virtual Vector2 PreferredSize(float widthLimit) => new(-1, -1);
}

/// <summary>Reads pixel alpha of a sprite (the drawing backend installs one; headless has none and treats pictures as opaque).</summary>
public interface ISpriteAlphaReader
{
    /// <summary>Alpha 0..1 at texture coordinates u, v (0..1, v from the top).</summary>
    float AlphaAt(Sprite sprite, float u, float v);
}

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

/// <summary>An invisible rectangle that only catches input (the modal background of a window, say).</summary>
public sealed class RaycastBlocker : Graphic
{
    public RaycastBlocker() => color = Color.clear;
}

/// <summary>Draws an outline around a text or image in the given colour.</summary>
public sealed class Outline : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.6f);
    public Vector2 effectDistance = new(2, -2);
}

/// <summary>Draws a drop shadow under a text or image.</summary>
public sealed class Shadow : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(2, -2);
}

/// <summary>Draws the live particles of the emitter on the same object, at the object's centre.</summary>
public sealed class ParticleGraphic : Graphic
{
    private ParticleEmitter? _emitter;

    public ParticleGraphic() => raycastTarget = false;

    /// <summary>The picture of one particle (a soft dot, say); a plain square when null.</summary>
    public Sprite? sprite;

    public ReadOnlySpan<Particle> Particles()
    {
        _emitter ??= GetComponent<ParticleEmitter>();
        return _emitter == null ? ReadOnlySpan<Particle>.Empty : _emitter.LiveParticles;
    }
}

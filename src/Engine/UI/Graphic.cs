using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Something drawn in a canvas rectangle: a colour, an input flag and the state of the last UI pass.</summary>
public abstract class Graphic : MonoBehaviour, IAlphaTarget
{
    protected Graphic() => _kind = ComponentKinds.Graphic;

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

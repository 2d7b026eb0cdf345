using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;
using EColor = Deepvein.Engine.Color;

namespace Deepvein.Engine.Desktop.Rendering;

// Images of every kind (simple, sliced, filled, radial) and the shade of a raycast blocker, as quads.
public sealed partial class UIRenderer
{
    private static XColor ToX(EColor c, float alpha, bool grey)
    {
        float r = c.r, g = c.g, b = c.b;
        if (grey)
        {
            float l = r * 0.3f + g * 0.59f + b * 0.11f;
            r = g = b = l;
        }
        float a = Math.Clamp(alpha, 0, 1);
        return new XColor(r * a, g * a, b * a, a); // premultiplied
    }

    /// <summary>Draws part of a texture over a rectangle of the graphic's local frame (y up).</summary>
    private void Quad(TextureRegion region, XRect src, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        if (SavesFill && region.Content != region.Source && !Trim(region.Content, ref src, ref x, ref y, ref w, ref h)) return;
        var ux = new XVec(m.M11 * _scale, -m.M12 * _scale);
        var dn = new XVec(-m.M21 * _scale, m.M22 * _scale);
        float theta = MathF.Atan2(ux.Y, ux.X);
        float lenX = ux.Length();
        var perp = new XVec(-MathF.Sin(theta), MathF.Cos(theta));
        float sy = XVec.Dot(dn, perp);
        var effects = SpriteEffects.None;
        Vector2 corner = new(x, y + h);
        if (sy < 0)
        {
            sy = -sy;
            effects = SpriteEffects.FlipVertically;
            corner = new Vector2(x, y);
        }
        var pos = Screen(Vector2.Transform(corner, m));
        if (theta == 0 && Beside(_currentScissor, pos.X, pos.Y, w * lenX, h * sy)) return; // no pixel of it is within the clip
        var scale = new XVec(w * lenX / src.Width, h * sy / src.Height);
        _quadFill += QuadPixels(pos, w * lenX, h * sy, theta);
        _batch.Draw(region.Texture, pos, src, color, theta, XVec.Zero, scale, effects, 0);
    }

    /// <summary>
    /// Cuts a quad down to the texels of its source that hold anything (a figure's layer is mostly
    /// transparent): the pixels left out would have added nothing. The kept part keeps the whole
    /// quad's mapping of texels to the graphic's frame, so what it fills is filled as before.
    /// False when nothing of the source holds anything.
    /// </summary>
    internal static bool Trim(XRect content, ref XRect src, ref float x, ref float y, ref float w, ref float h)
    {
        var t = XRect.Intersect(src, content);
        if (t.Width <= 0 || t.Height <= 0) return false;
        if (t == src) return true;
        float kx = w / src.Width, ky = h / src.Height;
        x += (t.X - src.X) * kx;
        y += (src.Bottom - t.Bottom) * ky; // texture rows go down, the frame's y goes up
        w = t.Width * kx;
        h = t.Height * ky;
        src = t;
        return true;
    }

    private float _quadFill; // pixels the current draw's quads cover

    /// <summary>
    /// Whether an unturned quad (its top left corner and size on the screen) lies a pixel or more
    /// beyond the clip, so that it can fill none of the clip's pixels: the driver would set it up
    /// and throw it away. A damaged rectangle is painted with every draw that reaches into it, and
    /// most quads of a large plate or a long label lie outside it.
    /// </summary>
    internal static bool Beside(XRect clip, float x, float y, float w, float h) =>
        x + w < clip.Left - 1 || x > clip.Right + 1 || y + h < clip.Top - 1 || y > clip.Bottom + 1;

    /// <summary>The pixels a quad covers, cut to the scissor when it is not rotated.</summary>
    private float QuadPixels(XVec pos, float w, float h, float theta)
    {
        if (theta != 0) return w * h;
        var c = _currentScissor;
        float cw = Math.Min(pos.X + w, c.Right) - Math.Max(pos.X, c.Left), ch = Math.Min(pos.Y + h, c.Bottom) - Math.Max(pos.Y, c.Top);
        return cw > 0 && ch > 0 ? cw * ch : 0;
    }

    private void DrawImage(Image img, float alpha)
    {
        var size = img.DrawSize;
        var m = img.DrawMatrix;
        var color = ToX(img.color, alpha, img.grey && img.sprite == null);
        TextureRegion region;
        if (img.sprite != null)
        {
            var r = _atlas.Get(img.sprite, img.grey);
            if (r == null) return;
            region = r.Value;
        }
        else region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        var src = region.Source;
        float w = size.X, h = size.Y;
        float x = 0, y = 0;
        if (img.preserveAspect && img.sprite != null && src.Height > 0)
        {
            float aspect = (float)src.Width / src.Height;
            if (w / h > aspect) { float nw = h * aspect; x = (w - nw) / 2; w = nw; }
            else { float nh = w / aspect; y = (h - nh) / 2; h = nh; }
        }
        switch (img.type)
        {
            case ImageType.Sliced when img.sprite != null && img.sprite.border != Vector4.Zero:
                Sliced(region, img.sprite.border, x, y, w, h, m, color);
                break;
            case ImageType.Filled:
                Filled(img, region, x, y, w, h, m, color);
                break;
            default:
                Quad(region, src, x, y, w, h, m, color);
                break;
        }
    }

    /// <summary>
    /// Draws a nine-sliced picture (without its centre when asked) and answers the centre: its
    /// texels and its rectangle in the graphic's frame.
    /// </summary>
    private FillCut Sliced(TextureRegion region, Vector4 border, float x, float y, float w, float h, in Matrix3x2 m, XColor color, bool centre = true)
    {
        var s = region.Source;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float fx = l + r > w ? w / (l + r) : 1f, fy = b + t > h ? h / (b + t) : 1f;
        float dl = l * fx, dr = r * fx, db = b * fy, dt = t * fy;
        int il = (int)l, ir = (int)r, ib = (int)b, it = (int)t;
        Span<int> sx = stackalloc int[] { s.X, s.X + il, s.Right - ir, s.Right };
        Span<int> sy = stackalloc int[] { s.Y, s.Y + it, s.Bottom - ib, s.Bottom }; // texture rows go down
        Span<float> dx = stackalloc float[] { x, x + dl, x + w - dr, x + w };
        Span<float> dy = stackalloc float[] { y + h, y + h - dt, y + db, y }; // local rows go up: top edge first
        var middle = default(FillCut);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new XRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                float qx = dx[col], qw = dx[col + 1] - dx[col];
                float qy = dy[row + 1], qh = dy[row] - dy[row + 1];
                if (row == 1 && col == 1)
                {
                    middle = new FillCut(src, qx, qy, qw, qh);
                    if (!centre) continue;
                }
                Quad(region, src, qx, qy, qw, qh, m, color);
            }
        }
        return middle;
    }

    private void Filled(Image img, TextureRegion region, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        float f = img.fillAmount;
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                bool horizontal = img.fillMethod == FillMethod.Horizontal;
                var cut = FillCut.Linear(region.Source, x, y, w, h, f, horizontal,
                    fromFarEnd: img.fillOrigin == (horizontal ? FillOrigin.Right : FillOrigin.Top));
                Quad(region, cut.Source, cut.X, cut.Y, cut.W, cut.H, m, color);
                break;
            }
            default:
                Radial(img, region, x, y, w, h, m, color);
                break;
        }
    }

    /// <summary>A radial fill as a triangle fan from the centre, sweeping from the fill origin.</summary>
    private void Radial(Image img, TextureRegion region, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        End();
        float f = img.fillAmount;
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * f));
        float start = img.fillOrigin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => MathF.PI / 2, FillOrigin.RadialLeft => MathF.PI, _ => -MathF.PI / 2 };
        float dir = img.fillClockwise ? -1f : 1f;
        var s = region.Source;
        float tw = region.Texture.Width, th = region.Texture.Height;
        var c = new Vector2(x + w / 2, y + h / 2);
        int n = 0;
        Vector2 Edge(float a)
        {
            // The point where the ray at angle a leaves the rectangle.
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            float k = Math.Min(Math.Abs(cx) > 1e-6f ? (w / 2) / Math.Abs(cx) : float.MaxValue, Math.Abs(sy) > 1e-6f ? (h / 2) / Math.Abs(sy) : float.MaxValue);
            return c + new Vector2(cx, sy) * k;
        }
        VertexPositionColorTexture V(Vector2 local, in Matrix3x2 mm)
        {
            var sp = Screen(Vector2.Transform(local, mm));
            float u = (s.X + (local.X - x) / w * s.Width) / tw;
            float v = (s.Y + (1 - (local.Y - y) / h) * s.Height) / th;
            return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(sp.X, sp.Y, 0), color, new XVec(u, v));
        }
        for (int i = 0; i < segments && n + 3 <= _fan.Length; i++)
        {
            float a0 = start + dir * (MathF.PI * 2 * f * i / segments);
            float a1 = start + dir * (MathF.PI * 2 * f * (i + 1) / segments);
            _fan[n++] = V(c, m);
            _fan[n++] = V(Edge(a0), m);
            _fan[n++] = V(Edge(a1), m);
        }
        var vp = _device.Viewport;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.Texture = region.Texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = _scissor;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, n / 3);
        }
        LastBatchCount++;
        Begin(_currentScissor);
    }

    /// <summary>An input blocker given a colour (a window's dimming) is drawn as a plain rectangle.</summary>
    private void DrawShade(RaycastBlocker rb, float alpha)
    {
        var size = rb.DrawSize;
        var region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        Quad(region, region.Source, 0, 0, size.X, size.Y, rb.DrawMatrix, ToX(rb.color, alpha, false));
    }
}

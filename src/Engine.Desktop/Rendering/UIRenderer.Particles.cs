using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// A particle system, one quad a particle.
public sealed partial class UIRenderer
{
    private void DrawParticles(ParticleGraphic pg, float alpha)
    {
        var particles = pg.Particles();
        if (particles.Length == 0) return;
        var sprite = pg.sprite;
        TextureRegion region = sprite != null && _atlas.Get(sprite) is TextureRegion r ? r : new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        var m = pg.DrawMatrix;
        var centre = pg.DrawSize / 2;
        foreach (ref readonly var p in particles)
        {
            var c = ToX(p.color * pg.color, alpha, false);
            float half = p.size / 2;
            var at = centre + p.position;
            Quad(region, region.Source, at.X - half, at.Y - half, p.size, p.size, m, c);
        }
    }
}

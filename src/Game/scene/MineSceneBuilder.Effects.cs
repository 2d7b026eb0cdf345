using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    // where the icons of a reward burst out, around the middle of the screen
    private static readonly Vector2[] BurstLayout =
    {
        new(0, 40), new(-120, 110), new(110, 150), new(-60, -60), new(150, 10), new(-170, -10), new(60, -120), new(-20, 200),
    };

    /// <summary>The coin and diamond fly effects: icons that burst out and fly to their head-up counters.</summary>
    private static void BuildRewardEffects(MineSceneParts ctx)
    {
        ctx.ViewManager.goldEffect = BuildFlyEffect("GoldEffect", ctx.Canvas, "Icons/coin", ctx.Hud.CoinIcon);
        ctx.ViewManager.diamondEffect = BuildFlyEffect("DiamondEffect", ctx.Canvas, "Icons/diamond", ctx.Hud.DiamondIcon);
    }

    private static GameObject BuildFlyEffect(string name, GameObject canvas, string icon, RectTransform target)
    {
        var go = UIFactory.Stretched(name, canvas);
        go.AddComponent<AboveWindows>();
        var sprite = S(icon);
        foreach (var p in BurstLayout)
        {
            var img = UIFactory.Image("Icon", go, new Vector2(84, 84), p, sprite);
            img.raycastTarget = false;
        }
        go.AddComponent<BurstAnimation>();
        go.AddComponent<MoveManager>().target = target;
        return go;
    }

    /// <summary>A new shaft opens with dust rolling out of the tunnel and gold glints along it (station units).</summary>
    private static void BuildNewShaftBurst(GameObject effect)
    {
        var dust = Emitter("Dust", effect, UPos(600, 200), "Effects/puff");
        dust.burstCount = 26;
        dust.lifetime = new FloatRange(0.8f, 1.4f);
        dust.startSpeed = new FloatRange(U(60), U(240));
        dust.spread = 360f;
        dust.spawnRadius = U(300);
        dust.gravity = new Vector2(0, U(60));
        dust.startSize = U(90);
        dust.endSize = U(180);
        dust.startColor = new Color(0.85f, 0.72f, 0.55f, 0.8f);
        dust.endColor = new Color(0.85f, 0.72f, 0.55f, 0f);

        var glints = Emitter("Glints", effect, UPos(600, 150), "Effects/sparkle");
        glints.burstCount = 24;
        glints.lifetime = new FloatRange(0.5f, 1.0f);
        glints.startSpeed = new FloatRange(U(20), U(120));
        glints.spread = 360f;
        glints.spawnRadius = U(320);
        glints.startSize = U(50);
        glints.endSize = 0f;
        glints.startColor = Color.FromHex("#FFE680");
        glints.endColor = new Color(1f, 0.85f, 0.3f, 0f);
    }
}

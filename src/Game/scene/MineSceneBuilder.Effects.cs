using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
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
}

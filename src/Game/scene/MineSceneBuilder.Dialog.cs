/*
 * Builds the card slot and level-up burst of the upgrade dialog and the moving effect of the
 * elevator car. The particle systems all start from Emitter, which gives a new object burst-style
 * defaults; the callers then set the look and, for the car, replace those defaults with a
 * continuous stream. BuildElevator calls BuildCarEffect and then deactivates the effect's parent
 * object, so the streams wait for it to be switched on. The dialog burst uses plain canvas units,
 * while the car's sizes and speeds go through U.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

// The upgrade dialog's card slot and level-up burst, and the elevator car's effect while it moves.
public static partial class MineSceneBuilder
{
    /// <summary>The card slot of the upgrade dialog, beside the upgrade button.</summary>
    private static CardItemView BuildUpgradeCardSlot(GameObject panel) =>
        CardItemView.Build("CardSlot", panel, new Vector2(-352, -456), 0.88f);

    /// <summary>Fills the upgrade dialog's effect group: sparkles and coins bursting from the upgrade button, twinkles over the rows.</summary>
    private static void BuildUpgradeBurst(GameObject effects, Vector2 button)
    {
        var sparkles = Emitter("Sparkles", effects, button, "Effects/sparkle");
        sparkles.burstCount = 30;
        sparkles.lifetime = new FloatRange(0.5f, 0.9f);
        sparkles.startSpeed = new FloatRange(280f, 700f);
        sparkles.spread = 170f;
        sparkles.spawnRadius = 60f;
        sparkles.gravity = new Vector2(0, -700);
        sparkles.startSize = 52f;
        sparkles.endSize = 12f;
        sparkles.startColor = Color.FromHex("#FFE680");
        sparkles.endColor = new Color(1f, 0.75f, 0.2f, 0f);

        // Gravity outweighs the launch speed here: a coin thrown straight up at 900 stops rising
        // after 900 / 1800 = 0.5 s, within its shortest life of 0.7 s, so it visibly falls back.
        var coins = Emitter("Coins", effects, button, "Icons/coin");
        coins.burstCount = 12;
        coins.lifetime = new FloatRange(0.7f, 1.0f);
        coins.startSpeed = new FloatRange(500f, 900f);
        coins.spread = 110f;
        coins.spawnRadius = 40f;
        coins.gravity = new Vector2(0, -1800);
        coins.startSize = 48f;
        coins.endSize = 34f;
        coins.startColor = Color.white;
        coins.endColor = new Color(1f, 1f, 1f, 0f);

        // The wide spawn radius, not speed, spreads these over the rows: at 50 for 0.8 s a twinkle
        // drifts only 40 units.
        var twinkles = Emitter("Twinkles", effects, new Vector2(0, 130), "Effects/sparkle");
        twinkles.burstCount = 18;
        twinkles.lifetime = new FloatRange(0.4f, 0.8f);
        twinkles.startSpeed = new FloatRange(10f, 50f);
        twinkles.spread = 360f;
        twinkles.spawnRadius = 380f;
        twinkles.startSize = 40f;
        twinkles.endSize = 0f;
        twinkles.startColor = Color.white;
        twinkles.endColor = new Color(1f, 0.9f, 0.5f, 0f);
    }

    /// <summary>The elevator car's effect while it moves: air streaks past its sides and dust falling from under it.</summary>
    private static void BuildCarEffect(GameObject effect, float carW, float carH)
    {
        var trail = effect.AddComponent<CarTrail>();
        var all = new List<ParticleEmitter>();
        foreach (float side in new[] { -1f, 1f })
        {
            // The side's sign mirrors the offset, placing each emitter U(16) outside the car's
            // edge.
            var streaks = Emitter(side < 0 ? "StreaksLeft" : "StreaksRight", effect, new Vector2(side * (carW / 2 + U(16)), 0), "Effects/streak");
            streaks.emissionRate = 12f;
            streaks.lifetime = new FloatRange(0.25f, 0.45f);
            streaks.startSpeed = new FloatRange(U(260), U(420));
            streaks.spread = 0f;
            streaks.spawnRadius = U(22);
            streaks.startSize = U(70);
            streaks.endSize = U(50);
            streaks.startColor = new Color(1f, 1f, 1f, 0.75f);
            streaks.endColor = new Color(1f, 1f, 1f, 0f);
            // Starts the stream when the parent is activated; the zero duration below replaces
            // Emitter's 0.1, which suits only a burst.
            streaks.playOnEnable = true;
            streaks.duration = 0f;
            all.Add(streaks);
        }
        // Only the side streaks are handed to CarTrail; the dust is not in this array.
        trail.streaks = all.ToArray();

        var dust = Emitter("Dust", effect, new Vector2(0, -carH / 2 + U(6)), "Effects/puff");
        dust.emissionRate = 20f;
        dust.lifetime = new FloatRange(0.5f, 0.9f);
        dust.startSpeed = new FloatRange(U(30), U(90));
        // Points down, away from the car's floor.
        dust.direction = 270f;
        dust.spread = 120f;
        dust.spawnRadius = U(40);
        dust.gravity = new Vector2(0, -U(80));
        dust.startSize = U(26);
        dust.endSize = U(66);
        dust.startColor = new Color(0.9f, 0.78f, 0.6f, 0.85f);
        dust.endColor = new Color(0.7f, 0.6f, 0.45f, 0f);
        dust.playOnEnable = true;
        dust.duration = 0f;
    }

    /// <summary>
    /// Shared by the bursts and the streams: with no emission rate, a caller must set either
    /// burstCount or emissionRate to get particles. A burst above maxParticles needs that limit
    /// raised too.
    /// </summary>
    private static ParticleEmitter Emitter(string name, GameObject parent, Vector2 at, string sprite)
    {
        var go = UIFactory.Rect(name, parent, Vector2.One, at);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.emissionRate = 0f;
        emitter.duration = 0.1f;
        emitter.maxParticles = 60;
        go.AddComponent<ParticleGraphic>().sprite = S(sprite);
        return emitter;
    }
}

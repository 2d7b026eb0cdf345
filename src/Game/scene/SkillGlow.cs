using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Mine;

/// <summary>The glow of a running skill: breathes while shown.</summary>
public sealed class SkillGlow : MonoBehaviour
{
    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.deltaTime;
        float s = 1f + 0.08f * MathF.Sin(_t * 4f);
        transform.localScale = new Vector2(s, s);
    }
}

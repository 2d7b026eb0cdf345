using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Mine;

/// <summary>A soft pulse (or a bob) that draws the eye to the tutorial's marks.</summary>
public sealed class GuideRingPulse : MonoBehaviour
{
    public bool bob;
    private float _t;
    private Vector2 _home;
    private bool _homeSet;

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = 0.5f - 0.5f * MathF.Cos(_t * MathF.PI * 2f / 0.9f);
        if (bob)
        {
            if (!_homeSet) { _home = transform.anchoredPosition; _homeSet = true; }
            transform.anchoredPosition = _home + new Vector2(0, -8f * k);
            return;
        }
        float s = 0.8f + 0.35f * k;
        transform.localScale = new Vector2(s, s);
    }
}

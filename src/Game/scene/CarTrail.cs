using Deepvein.Engine;

namespace Deepvein.Game.Mine;

/// <summary>
/// Points the elevator car's air streaks against its motion: they rush upward past a car going down
/// and downward past a car going up. Sits on the car's effect object, a child of the car.
/// </summary>
public class CarTrail : MonoBehaviour
{
    public ParticleEmitter[] streaks = Array.Empty<ParticleEmitter>();

    private float _lastY;
    private bool _seen;

    protected override void OnEnable() => _seen = false;

    protected override void Update()
    {
        var car = transform.parent;
        if (car == null) return;
        float y = car.anchoredPosition.Y;
        if (_seen)
        {
            float dy = y - _lastY;
            if (dy != 0f)
                foreach (var e in streaks)
                    e.direction = dy > 0f ? 270f : 90f;
        }
        _lastY = y;
        _seen = true;
    }
}

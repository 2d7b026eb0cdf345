using System.Collections;
using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Menus;

/// <summary>
/// The "play" animation of a fly effect: each icon pops up at its place, stays through its flight and
/// is hidden again when it lands (each icon lands <see cref="MoveManager.LaunchGap"/> after the one before).
/// </summary>
public class BurstAnimation : MonoBehaviour
{
    private readonly List<Sequence> _running = new();

    protected override void Awake()
    {
        foreach (var child in EachChild()) child.localScale = Vector2.Zero;
    }

    public void Play(string state)
    {
        if (state != "play") return;
        foreach (var s in _running) s.Kill();
        _running.Clear();
        int i = 0;
        foreach (var child in EachChild())
        {
            child.localScale = Vector2.Zero;
            float land = MoveManager.LaunchDelay + MoveManager.LaunchGap * i + MoveManager.FlightSeconds;
            var seq = Tweens.Sequence()
                .AppendInterval(0.03f * i)
                .Append(child.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack))
                .AppendInterval(Math.Max(0f, land - 0.03f * i - 0.3f))
                .AppendCallback(() => child.localScale = Vector2.Zero);
            _running.Add(seq);
            i++;
        }
    }

    private IEnumerable<RectTransform> EachChild()
    {
        for (int i = 0; i < gameObject.childCount; i++) yield return gameObject.GetChild(i).transform;
    }
}

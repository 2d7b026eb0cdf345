using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Menus;

/// <summary>
/// One reward fly effect: the effect object's icons (its direct children) burst out with the "play"
/// animation, then fly one after another to <see cref="target"/>, whose counter pulses as each arrives;
/// the first arrival of a flight plays the upgrade sound.
/// </summary>
public class MoveManager : BrindleHelper
{
    public const float LaunchDelay = 0.8f, FlightSeconds = 0.4f, LaunchGap = 0.12f, EndWait = 0.2f;

    /// <summary>The head-up element the icons fly to.</summary>
    public RectTransform? target;
    /// <summary>True while a flight runs.</summary>
    public bool flag;
    /// <summary>The target point in the frame the icons are placed in.</summary>
    public Vector2 reslutPos;

    private BurstAnimation? _animator;

    protected override void Awake() => _animator = GetComponent<BurstAnimation>();

    protected override void Start() => StartCoroutine(FindTarget());

    private IEnumerator FindTarget()
    {
        yield return null;
        if (target == null)
        {
            Log.Warning($"MoveManager: '{gameObject.name}' has no target; its icons fly to the centre");
            yield break;
        }
        // the icons are placed from the effect object's centre, so the point is taken in that frame
        if (UIGeometry.CanvasToLocal(transform, UIGeometry.WorldPosition(target), out var local)) reslutPos = local;
    }

    /// <summary>Plays the burst; starts a flight unless one is running.</summary>
    public void StartMove()
    {
        _animator?.Play("play");
        if (flag) return;
        if (!gameObject.activeInHierarchy)
        {
            Log.Warning($"MoveManager: '{gameObject.name}' is not active; no flight");
            return;
        }
        flag = true;
        StartCoroutine(Fly());
    }

    private IEnumerator Fly()
    {
        yield return new WaitForSeconds(LaunchDelay);
        bool sounded = false;
        for (int i = 0; i < gameObject.childCount; i++)
        {
            var child = gameObject.GetChild(i).transform;
            var home = child.localPosition;
            child.LocalMoveTo(reslutPos, FlightSeconds).OnComplete(() =>
            {
                child.localPosition = home;
                if (target != null)
                {
                    Tweens.Kill(target, complete: true);
                    target.ScaleTo(1.2f, 0.2f).SetLoops(2, LoopType.Yoyo);
                }
                if (!sounded)
                {
                    sounded = true;
                    soundManager?.SoundClickUpgrade();
                }
            });
            yield return new WaitForSeconds(LaunchGap);
        }
        yield return new WaitForSeconds(EndWait);
        flag = false;
    }
}

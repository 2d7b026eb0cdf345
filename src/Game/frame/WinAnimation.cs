using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// The pop-in and pop-out of a dialog. Each time the dialog's object becomes active it hides the
/// tutorial finger and grows from scale 0 to its own scale in 0.3 s with an overshoot; when the growth
/// ends the tutorial may move on. <see cref="Hide"/> shrinks it to 0 in 0.3 s, then deactivates it and
/// puts its scale back to 1. While it shrinks it is no longer the top window: it catches no taps
/// (they reach the window beneath) and the back key passes it by.
/// </summary>
public class WinAnimation : BrindleHelper
{
    /// <summary>Seconds of the pop-in and of the pop-out.</summary>
    public const float Duration = 0.3f;

    private Tween? _popIn;
    private Tween? _popOut;
    private Vector2 _shownScale = Vector2.One;
    private CanvasGroup? _group;    // lets taps through while the dialog shrinks away
    private bool _groupBlocked;     // what the group let through before

    /// <summary>True while the pop-out runs.</summary>
    public bool IsHiding => _popOut is { IsActive: true };

    protected override void OnEnable()
    {
        BringToFront(gameObject);
        guideController?.HideGuide();
        var scale = transform.localScale;
        // a dialog left at scale 0 (an interrupted close) still opens at full size
        _shownScale = Math.Abs(scale.X) < 1e-4f || Math.Abs(scale.Y) < 1e-4f ? Vector2.One : scale;
        transform.localScale = Vector2.Zero;
        _popIn = transform.ScaleTo(_shownScale, Duration)
            .From(Vector2.Zero)
            .SetEase(Ease.OutBack)
            .OnComplete(PopInDone);
    }

    /// <summary>
    /// Puts the window (its ancestor directly under the canvas) above every other window, below the
    /// layers marked <see cref="AboveWindows"/>: the window opened last is the one on top.
    /// </summary>
    public static void BringToFront(GameObject go)
    {
        var node = go;
        while (node.parent is { } up && up.GetComponent<Canvas>() == null) node = up;
        var layer = node.parent;
        if (layer == null) return;
        int top = layer.childCount;
        for (int i = 0; i < layer.childCount; i++)
        {
            if (layer.GetChild(i).GetComponent<AboveWindows>() != null)
            {
                top = i;
                break;
            }
        }
        int at = node.GetSiblingIndex();
        int to = at < top ? top - 1 : top;
        if (at != to) node.SetSiblingIndex(to);
    }

    private void PopInDone()
    {
        _popIn = null;
        guideController?.DoNextGuide();
    }

    /// <summary>Shrinks the dialog away, then deactivates it with its scale back at 1.</summary>
    public void Hide()
    {
        if (IsHiding) return;
        _popIn?.Kill();
        _popIn = null;
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            transform.localScale = Vector2.One;
            return;
        }
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _groupBlocked = _group.blocksRaycasts;
        _group.blocksRaycasts = false;
        _popOut = transform.ScaleTo(Vector2.Zero, Duration)
            .SetEase(Ease.InBack)
            .OnComplete(PopOutDone);
    }

    /// <summary>Gives the dialog back the taps it let through while it shrank.</summary>
    private void CatchTapsAgain()
    {
        if (_group == null) return;
        if (EngineObject.Alive(_group)) _group.blocksRaycasts = _groupBlocked;
        _group = null;
    }

    private void PopOutDone()
    {
        _popOut = null;
        CatchTapsAgain();
        gameObject.SetActive(false);
        transform.localScale = Vector2.One;
    }

    protected override void OnDisable()
    {
        // deactivated by other means while a pop ran: leave the dialog at a scale it can open from
        if (_popIn is { IsActive: true })
        {
            _popIn.Kill();
            transform.localScale = _shownScale;
        }
        if (_popOut is { IsActive: true })
        {
            _popOut.Kill();
            transform.localScale = Vector2.One;
        }
        CatchTapsAgain();
        _popIn = null;
        _popOut = null;
    }
}

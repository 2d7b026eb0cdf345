using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// A self-contained timer: a repeating call, a one-second countdown of a record (<see cref="ICountdown"/>),
/// or a plain one-second countdown. Each is an object of its own named "NTimerItem" that survives
/// scene changes, listed in <see cref="timerDic"/> from creation until <see cref="DestoryTimer"/>.
/// Timers count game time: nothing is counted while the application is paused.
/// </summary>
public class NTimerItem : MonoBehaviour
{
    public const string ObjectName = "NTimerItem";
    private const string ActionCallbackName = "ActionCallback";
    private const string TimeDecreaseName = "TimeDecreaseUpdate";
    private const string NormalTimeDecreaseName = "NormalTimeDecreaseUpdate";

    /// <summary>The repeating call, or the end action of a countdown (may be none).</summary>
    public Action? action;

    /// <summary>The countdown record this timer counts down.</summary>
    public ICountdown? buffItem;

    /// <summary>Seconds left of a plain countdown.</summary>
    public int remainSec;

    /// <summary>Starts this timer's repeating call.</summary>
    public Action? beginAction;

    /// <summary>Stops this timer's repeating call.</summary>
    public Action? pauseAction;

    /// <summary>Every live timer, in creation order.</summary>
    public static readonly List<NTimerItem> timerDic = new();

    /// <summary>A repeating timer: <paramref name="action"/> runs every <paramref name="interval"/> seconds, the first time one interval after now.</summary>
    public static NTimerItem CreateItem(Action action, float interval)
    {
        if (!(interval > 0) || !float.IsFinite(interval))
        {
            Log.Warning($"NTimerItem: interval {interval} is not a positive number of seconds; 1 s is used");
            interval = 1f;
        }
        var timer = Make();
        timer.action = action;
        timer.beginAction = () => timer.InvokeRepeating(ActionCallbackName, timer.ActionCallback, interval, interval);
        timer.pauseAction = () => timer.CancelInvoke(ActionCallbackName);
        return Begin(timer);
    }

    /// <summary>
    /// A countdown on a record: every second, starting one second from now, its <c>remainSeconds</c>
    /// goes down by 1; at 0 or below the end action (when given) runs and the timer destroys itself.
    /// The record is read each time, so changes made to it while the timer runs take effect.
    /// </summary>
    public static NTimerItem CreateCooldownItem(Action? afterAction, ICountdown? buffItem)
    {
        var timer = Make();
        timer.action = afterAction;
        timer.buffItem = buffItem;
        if (buffItem == null) Log.Warning("NTimerItem: a countdown without a record ends at its first second");
        timer.beginAction = () => timer.InvokeRepeating(TimeDecreaseName, timer.TimeDecreaseUpdate, 1f, 1f);
        timer.pauseAction = () => timer.CancelInvoke(TimeDecreaseName);
        return Begin(timer);
    }

    /// <summary>The same countdown on the timer's own <see cref="remainSec"/>.</summary>
    public static NTimerItem CreateCooldownItem(Action? afterAction, int seconds)
    {
        var timer = Make();
        timer.action = afterAction;
        timer.remainSec = seconds;
        timer.beginAction = () => timer.InvokeRepeating(NormalTimeDecreaseName, timer.NormalTimeDecreaseUpdate, 1f, 1f);
        timer.pauseAction = () => timer.CancelInvoke(NormalTimeDecreaseName);
        return Begin(timer);
    }

    /// <summary>Sets the seconds left of a plain countdown.</summary>
    public void RefreshSeconds(int seconds) => remainSec = seconds;

    /// <summary>Stops every repeating call of this timer, takes it off the list and destroys its object.</summary>
    public void DestoryTimer()
    {
        CancelInvoke(ActionCallbackName);
        CancelInvoke(TimeDecreaseName);
        CancelInvoke(NormalTimeDecreaseName);
        timerDic.Remove(this);
        if (Alive(gameObject)) Destroy(gameObject);
    }

    /// <summary>Stops every live timer's repeating call.</summary>
    public static void PauseNTimerItem()
    {
        foreach (var t in LiveTimers()) t.pauseAction?.Invoke();
    }

    /// <summary>Restarts every live timer; each waits its full first interval again.</summary>
    public static void ResumeNTimerItem()
    {
        foreach (var t in LiveTimers()) t.beginAction?.Invoke();
    }

    private static List<NTimerItem> LiveTimers()
    {
        timerDic.RemoveAll(static t => !Alive(t));
        return timerDic.ToList();
    }

    private static NTimerItem Make()
    {
        timerDic.RemoveAll(static t => !Alive(t));
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<NTimerItem>();
    }

    private static NTimerItem Begin(NTimerItem timer)
    {
        timerDic.Add(timer);
        timer.beginAction!.Invoke();
        return timer;
    }

    private void ActionCallback() => action?.Invoke();

    private void TimeDecreaseUpdate()
    {
        if (buffItem == null)
        {
            End();
            return;
        }
        buffItem.remainSeconds -= 1;
        if (buffItem.remainSeconds <= 0) End();
    }

    private void NormalTimeDecreaseUpdate()
    {
        remainSec -= 1;
        if (remainSec <= 0) End();
    }

    private void End()
    {
        try
        {
            action?.Invoke();
        }
        finally
        {
            // a failing end action must not leave the countdown ticking below zero
            DestoryTimer();
        }
    }

    protected override void OnDestroy() => timerDic.Remove(this);
}

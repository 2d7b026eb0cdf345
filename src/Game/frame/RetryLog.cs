using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The log of something tried again while it fails (a request to an address, a step of a session):
/// the first failure is logged, and so is a failure unlike the last one logged; the same failure
/// again is logged only once <see cref="ReminderSeconds"/> of game time have passed since the last
/// line, with the attempts in a row so far; the first success after failures is logged once. A
/// server that stays away for a day of an open window is then a few lines an hour, not one a try.
/// </summary>
public sealed class RetryLog
{
    /// <summary>The game time between two lines about the same failure.</summary>
    public const float ReminderSeconds = 600f;

    private readonly string _subject;
    private string? _failure;
    private float _startedAt;
    private float _loggedAt;

    /// <param name="subject">What is tried, as a line begins ("HttpHelper: POST http://host/path").</param>
    public RetryLog(string subject) => _subject = subject;

    /// <summary>The failures in a row since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>
    /// Whether <see cref="Failed"/> with this failure would write a line now: a line the caller writes
    /// beside it (a fixed text it owes at every failure) can then be loud exactly when this one is.
    /// </summary>
    public bool Tells(string failure) =>
        Failures == 0 || failure != _failure || Time.unscaledTime - _loggedAt >= ReminderSeconds;

    /// <summary>
    /// One more failure, said as it follows the subject ("failed: Connection refused"); <paramref name="next"/>
    /// says what happens now ("asked again in 4 s"). Logged as a warning when it is the first in a
    /// row, unlike the last one logged, or due as a reminder; answers whether it was logged.
    /// </summary>
    public bool Failed(string failure, string? next = null)
    {
        float now = Time.unscaledTime;
        Failures++;
        string then = next != null ? "; " + next : "";
        if (Failures == 1 || failure != _failure)
        {
            if (Failures == 1) _startedAt = now;
            _failure = failure;
            _loggedAt = now;
            Log.Warning($"{_subject} {failure}{then}");
            return true;
        }
        if (now - _loggedAt < ReminderSeconds) return false;
        _loggedAt = now;
        Log.Warning($"{_subject} {failure} again: {Failures} attempts in a row over {Span(now - _startedAt)}{then}");
        return true;
    }

    /// <summary>A success: after failures, logged once with how many there were and how long they lasted.</summary>
    public void Succeeded()
    {
        if (Failures == 0) return;
        Log.Info($"{_subject} answered again after {Failures} failed attempt{(Failures == 1 ? "" : "s")} over {Span(Time.unscaledTime - _startedAt)}");
        Failures = 0;
        _failure = null;
    }

    private static string Span(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        if (t.TotalHours >= 1) return $"{(int)t.TotalHours} h {t.Minutes} min";
        return t.TotalMinutes >= 1 ? $"{(int)t.TotalMinutes} min {t.Seconds} s" : $"{t.Seconds} s";
    }
}

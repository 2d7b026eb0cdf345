using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The short prompt of a draw whose request found no points service: the transfer failed or the
/// server answered with an error status. Requests that fail together show it once.
/// </summary>
public static class RedPrompt
{
    public const string NoAnswerText = "积分服务没有响应，请稍后再试";

    private static PopTip? s_shown;

    /// <summary>Whether the reply is a failed transfer (no reply, a time-out or an error status).</summary>
    public static bool NoAnswer(object? reply) => reply is string text && text == HttpHelper.ErrorText;

    /// <summary>Shows the prompt (once while it is on screen: requests that fail together say it once).</summary>
    public static void Tell()
    {
        Log.Warning("cash reward: a request of the player found no usable answer");
        if (s_shown == null || !EngineObject.Alive(s_shown)) s_shown = PopTip.ShowTip(NoAnswerText);
    }

    /// <summary>Shows the prompt when the reply is a failed transfer; true when it was one.</summary>
    public static bool IfNoAnswer(object? reply)
    {
        if (!NoAnswer(reply)) return false;
        Log.Warning("cash reward: the points service did not answer");
        if (s_shown == null || !EngineObject.Alive(s_shown)) s_shown = PopTip.ShowTip(NoAnswerText);
        return true;
    }
}

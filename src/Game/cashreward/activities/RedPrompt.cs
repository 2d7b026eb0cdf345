using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The short prompts of a request the player started that did not succeed: no usable answer came (the
/// transfer failed or the answer was lost), or the server refused it without a text of its own.
/// Requests that fail together show one.
/// </summary>
public static class RedPrompt
{
    public const string NoAnswerText = "积分服务没有响应，请稍后再试";

    private static PopTip? s_shown;

    /// <summary>The words of a refusal the server stated without a text of its own: it answered, and did nothing.</summary>
    public const string RefusedText = "积分服务未受理本次操作，请稍后再试";

    /// <summary>Tells a stated refusal that came without the server's text (once while a prompt of the module is on screen).</summary>
    public static void TellRefused()
    {
        Log.Warning("cash reward: a request of the player was refused by the server");
        if (s_shown == null || !EngineObject.Alive(s_shown)) s_shown = PopTip.ShowTip(RefusedText);
    }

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

namespace Deepvein.Game.CashReward.Core;

/// <summary>How a reply's "result" classifies it.</summary>
public enum ReplyKind
{
    /// <summary>Not a JSON object (a failed transfer gives the text "error").</summary>
    None,
    /// <summary>A JSON object without "result".</summary>
    NoResult,
    Success,
    Error,
    /// <summary>Any other "result" text.</summary>
    Other,
}

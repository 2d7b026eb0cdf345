namespace Deepvein.Game.CashReward.Core;

/// <summary>A required reply key is missing or is not the kind of value the handler reads.</summary>
public sealed class ReplyKeyException(string key, string expected)
    : Exception($"reply key '{key}' is missing or not {expected}")
{
    public string Key { get; } = key;
}

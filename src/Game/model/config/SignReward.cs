namespace Deepvein.Game.Model.Config;

/// <summary>One day of the login reward: its diamonds and its count (read by nothing).</summary>
public readonly record struct SignReward(int diamond, int count);

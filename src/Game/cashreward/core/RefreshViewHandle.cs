namespace Deepvein.Game.CashReward.Core;

/// <summary>A screen's refresh event.</summary>
public delegate void RefreshViewHandle();

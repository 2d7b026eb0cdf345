namespace Deepvein.Game.Model;

/// <summary>A barrier's new state.</summary>
public delegate void BarrierStatusHandler(BarrierStatus status);

namespace Deepvein.Game.Model;

/// <summary>A chest-shop row was bought (its index).</summary>
public delegate void ChestRefreshHandler(int index);

namespace Deepvein.Game.Model;

/// <summary>Chests of a type were gained.</summary>
public delegate void GainChestHandler(ChestType chestType, int count);

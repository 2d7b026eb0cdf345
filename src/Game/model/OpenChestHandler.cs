namespace Deepvein.Game.Model;

/// <summary>A chest was opened: its type and the copies drawn per card identifier (raised before the cards are added).</summary>
public delegate void OpenChestHandler(ChestType chestType, Dictionary<int, int> cardCount);

namespace Deepvein.Game.Model;

/// <summary>A card was put in use in a slot.</summary>
public delegate void UseCardRefreshHandler(CardType cardType, int cardID);

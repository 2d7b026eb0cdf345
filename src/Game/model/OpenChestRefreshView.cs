namespace Deepvein.Game.Model;

/// <summary>The cards of an opened chest have been added.</summary>
public delegate void OpenChestRefreshView();

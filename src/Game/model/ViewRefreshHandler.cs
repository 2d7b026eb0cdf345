namespace Deepvein.Game.Model;

/// <summary>A boost started, was bought or ended; the boost concerned, or none.</summary>
public delegate void ViewRefreshHandler(BoostItem? item);

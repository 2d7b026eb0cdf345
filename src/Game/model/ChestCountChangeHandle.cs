namespace Deepvein.Game.Model;

/// <summary>Chest counts changed.</summary>
public delegate void ChestCountChangeHandle();

namespace Deepvein.Game.Model;

/// <summary>A manager's new skill state.</summary>
public delegate void StatusHandler(EManagerStatus status);

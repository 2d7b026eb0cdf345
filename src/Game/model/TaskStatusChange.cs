namespace Deepvein.Game.Model;

/// <summary>The current task changed.</summary>
public delegate void TaskStatusChange();

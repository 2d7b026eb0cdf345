namespace Deepvein.Game.Model;

/// <summary>A changed amount or level (no arguments).</summary>
public delegate void NumManipulationHandler();

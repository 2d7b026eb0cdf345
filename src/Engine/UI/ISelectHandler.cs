namespace Deepvein.Engine.UI;

/// <summary>The object became the one that takes keyboard input (a press landed on it).</summary>
public interface ISelectHandler { void OnSelect(); }

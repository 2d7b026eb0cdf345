namespace Deepvein.Engine.UI;

/// <summary>The object stopped taking keyboard input (a press landed elsewhere, or it was let go).</summary>
public interface IDeselectHandler { void OnDeselect(); }

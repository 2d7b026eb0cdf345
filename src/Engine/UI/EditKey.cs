namespace Deepvein.Engine.UI;

/// <summary>Editing keys the platform hands to the focused control (printable characters come as text).</summary>
public enum EditKey { Backspace, Delete, Enter, Escape, Tab }

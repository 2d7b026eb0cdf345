namespace Deepvein.Engine.UI;

/// <summary>
/// Hears a press before anything else under it does: something still in motion from an earlier
/// drag (a list sliding after a flick) stops there. Answers true when it was moving visibly: the
/// press then caught it, and is the start of a drag, not a tap on what lies under the pointer.
/// </summary>
public interface ICatchHandler { bool OnCatch(PointerEventData e); }

/*
 * Implemented by components that react to scroll input, carried in scrollDelta.
 */
namespace Deepvein.Engine.UI;

public interface IScrollHandler { void OnScroll(PointerEventData e); }

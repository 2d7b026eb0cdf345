/*
 * Implemented by components that react to a press, as Button does.
 */
namespace Deepvein.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

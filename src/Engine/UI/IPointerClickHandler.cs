/*
 * Implemented by components that react to a click, as Button does.
 */
namespace Deepvein.Engine.UI;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/*
 * Implemented by components that react to a release, as Button does.
 */
namespace Deepvein.Engine.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

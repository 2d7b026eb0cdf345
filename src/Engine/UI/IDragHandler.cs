/*
 * Implemented by components that follow the pointer during a drag.
 */
namespace Deepvein.Engine.UI;

public interface IDragHandler { void OnDrag(PointerEventData e); }

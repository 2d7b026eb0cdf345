/*
 * Implemented by components that react when a pointer drag starts.
 */
namespace Deepvein.Engine.UI;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/*
 * Implemented by components that react when a pointer drag finishes.
 */
namespace Deepvein.Engine.UI;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/*
 * Carries one pointer event's data to handlers such as ScrollRect, which moves its content by
 * delta or scrollDelta.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>One pointer event, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public GameObject? pointerPress;
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
}

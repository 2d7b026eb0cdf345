/*
 * Size shorthands for layout code that forward to GetSize and SetSize.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

internal static class FastGeometry
{
    public static Vector2 GetSizeFast(this RectTransform rt) => rt.GetSize();

    public static void SetSizeFast(this RectTransform rt, float w, float h) => rt.SetSize(w, h);
}

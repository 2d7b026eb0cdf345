/*
 * Holds whole-number insets for the four edges, with their sums per axis for subtracting padding
 * from a size.
 */
namespace Deepvein.Engine.UI;

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/*
 * Runs the shared LinearLayoutGroup layout along the horizontal axis.
 */
namespace Deepvein.Engine.UI;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

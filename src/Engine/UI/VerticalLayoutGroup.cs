/*
 * Answers the base class's axis question with vertical, adding nothing else.
 */
namespace Deepvein.Engine.UI;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Something that computes its preferred size during the layout pass.</summary>
internal interface ILayoutSource
{
    Vector2 LayoutPreferred { get; }
}

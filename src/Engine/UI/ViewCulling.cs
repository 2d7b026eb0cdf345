namespace Deepvein.Engine.UI;

/// <summary>
/// Says that nothing below its object draws farther than <see cref="margin"/> outside the
/// object's rectangle (in the object's own units). While that grown rectangle lies wholly outside
/// the clip of the masks above it (a row of a long list scrolled well out of view), the UI pass
/// leaves the object and everything below it out of the frame: nothing of it is placed, drawn or
/// hit, as nothing of it could show. Layout still runs there, and the subtree comes back with the
/// frame in which its grown rectangle reaches the clip again. A long list then costs a frame about
/// what its rows in view cost.
/// </summary>
public sealed class ViewCulling : MonoBehaviour
{
    public ViewCulling() => _kind = ComponentKinds.ViewCulling;

    /// <summary>How far, in the object's own units, anything below may draw outside its rectangle.</summary>
    public float margin;
}

namespace Deepvein.Engine;

/// <summary>
/// The kinds of component the UI pass acts on, as flags: each object keeps those of its
/// components, so the pass walks an object's components only for what it holds.
/// </summary>
[Flags]
internal enum ComponentKinds : byte
{
    None = 0,
    Graphic = 1,
    CanvasGroup = 2,
    RectMask = 4,
    Canvas = 8,
    /// <summary>A layout group or a size fitter.</summary>
    Layout = 16,
    ViewCulling = 32,
}

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>Which parts of a picture have every pixel opaque.</summary>
[Flags]
public enum PictureOpacity
{
    None = 0,
    /// <summary>Every pixel.</summary>
    Whole = 1,
    /// <summary>Every pixel inside the sprite's nine-slice border (the part a sliced image stretches).</summary>
    Centre = 2,
}

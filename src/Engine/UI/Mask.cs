namespace Deepvein.Engine.UI;

/// <summary>A clipping mask on an image; clips to the rectangle.</summary>
public sealed class Mask : RectMask2D
{
}

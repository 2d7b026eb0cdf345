namespace Deepvein.Engine;

/// <summary>Waits until the end of the frame: after every Update and LateUpdate and the layout pass.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>Marks a layer of the canvas that stays above every window: prompts, fly effects, the tutorial.</summary>
public sealed class AboveWindows : MonoBehaviour
{
}

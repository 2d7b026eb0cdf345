using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>An empty marker component of a scene.</summary>
public class GameStart : MonoBehaviour
{
}

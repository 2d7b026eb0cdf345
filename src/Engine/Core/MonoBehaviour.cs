namespace Deepvein.Engine;

/// <summary>The usual base of game scripts.</summary>
public abstract class MonoBehaviour : Behaviour
{
}

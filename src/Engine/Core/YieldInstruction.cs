namespace Deepvein.Engine;

/// <summary>Base of the values a routine may yield.</summary>
public abstract class YieldInstruction
{
}

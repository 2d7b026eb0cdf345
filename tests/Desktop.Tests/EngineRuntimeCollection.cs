namespace Deepvein.Desktop.Tests;

/// <summary>
/// Test classes that make an engine runtime: the current runtime is one for the process, so they
/// run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineRuntimeCollection
{
    public const string Name = "engine runtime";
}

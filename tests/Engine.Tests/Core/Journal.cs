using System.Collections;
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

/// <summary>Records lifecycle calls of behaviours into one shared journal.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public int IndexOf(string line) => Lines.IndexOf(line);
}

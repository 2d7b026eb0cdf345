using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepvein.Desktop.Tests;

/// <summary>A clipboard owner's answer held back: <see cref="Asked"/> is set when a request reaches the owner, which answers once <see cref="Answer"/> is set.</summary>
internal sealed class HeldAnswer : IDisposable
{
    public ManualResetEventSlim Asked { get; } = new();
    public ManualResetEventSlim Answer { get; } = new();

    public void Dispose()
    {
        Asked.Dispose();
        Answer.Dispose();
    }
}

using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Tests.Platform;

/// <summary>Puts AppInfo and Settings back to their first state around a test.</summary>
public abstract class AppStateTest : IDisposable
{
    protected AppStateTest()
    {
        AppInfo.Reset();
        Settings.Reset();
    }

    public virtual void Dispose()
    {
        AppInfo.Reset();
        Settings.Reset();
    }
}

using Xunit;

namespace Deepvein.Tests.Shared;

/// <summary>A fact about Unix files (modes, symbolic links): reported skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = PlatformSkip.NotUnix;
    }
}

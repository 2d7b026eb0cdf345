using Xunit;

namespace Deepvein.Tests.Shared;

/// <summary>A theory about Unix files (modes, symbolic links): every row is reported skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = PlatformSkip.NotUnix;
    }
}

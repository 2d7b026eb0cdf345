using Xunit;

namespace Deepvein.Tests.Shared;

/// <summary>A theory that needs Linux: every row is reported skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    private string? _needs;

    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = PlatformSkip.NotLinux;
    }

    /// <summary>A file the test needs besides Linux (such as a program): skipped where it is missing.</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            Skip ??= PlatformSkip.Missing(value);
        }
    }
}

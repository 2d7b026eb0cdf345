using Xunit;

namespace Deepvein.Tests.Shared;

/// <summary>
/// A fact that needs Linux (signals, process groups, /proc, /dev/full): elsewhere the runner reports it
/// skipped, with the reason, instead of counting a test that checked nothing as passed.
/// </summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    private string? _needs;

    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = PlatformSkip.NotLinux;
    }

    /// <summary>A file the test needs besides Linux (such as /dev/full): skipped where it is missing.</summary>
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

/// <summary>A fact about Unix files (modes, symbolic links): reported skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = PlatformSkip.NotUnix;
    }
}

/// <summary>A theory about Unix files (modes, symbolic links): every row is reported skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = PlatformSkip.NotUnix;
    }
}

internal static class PlatformSkip
{
    public const string NotLinux = "Linux only";
    public const string NotUnix = "Unix files only: Windows has no file modes or links of this kind";

    public static string? Missing(string? file) => file == null || File.Exists(file) ? null : $"needs {file}, which this machine lacks";
}

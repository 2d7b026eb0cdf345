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

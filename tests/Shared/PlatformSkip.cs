/*
 * Supplies the skip reasons for the platform test attributes; a null from Missing lets the test
 * run.
 */
using Xunit;

namespace Deepvein.Tests.Shared;

internal static class PlatformSkip
{
    public const string NotLinux = "Linux only";
    public const string NotUnix = "Unix files only: Windows has no file modes or links of this kind";

    public static string? Missing(string? file) => file == null || File.Exists(file) ? null : $"needs {file}, which this machine lacks";
}

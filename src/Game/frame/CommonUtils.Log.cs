/*
 * Forwards messages to the engine's log at three levels, the Format variants building their text
 * through SafeFormat first.
 */
using System.Globalization;
using Deepvein.Engine;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    // ---- log ----

    public static void Log(string message) => EngineLog.Info(message);
    /// <summary>
    /// Formatting runs even without arguments, so a literal brace must be doubled: "{{" logs as
    /// "{".
    /// </summary>
    public static void LogFormat(string format, params object[] args) => EngineLog.Info(SafeFormat(format, args));
    public static void LogWarning(string message) => EngineLog.Warning(message);
    public static void LogWarningFormat(string format, params object[] args) => EngineLog.Warning(SafeFormat(format, args));
    public static void LogError(string message) => EngineLog.Error(message);
    public static void LogErrorFormat(string format, params object[] args) => EngineLog.Error(SafeFormat(format, args));

    private static string SafeFormat(string format, object[] args)
    {
        // Too few arguments, as in "{0} of {1}" with one value, log the raw format and drop the
        // values.
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}

/*
 * Ranks log messages by severity, rising from Debug to Error.
 */
namespace Deepvein.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

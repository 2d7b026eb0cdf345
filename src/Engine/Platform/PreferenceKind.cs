/*
 * Tells a stored value's type; its number enters the file digest, so reordering members breaks the
 * match with saved files.
 */
namespace Deepvein.Engine.Platform;

internal enum PreferenceKind : byte { Int, Float, String }

namespace Deepvein.Engine.Desktop;

/// <summary>
/// No display to show the window on: the window library picked a driver that draws nowhere. The
/// message says why, as a clause ("the window library reached no display at DISPLAY=:5 and picked
/// its offscreen driver").
/// </summary>
public sealed class NoDisplayException(string why) : Exception(why);

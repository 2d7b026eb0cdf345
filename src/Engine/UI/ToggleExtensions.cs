/*
 * Turns a toggle off, still notifying its listeners, by lifting its group's allowSwitchOff around
 * the set.
 */
namespace Deepvein.Engine.UI;

public static class ToggleExtensions
{
    internal static void ForceOff(this Toggle t)
    {
        var g = t.group;
        bool old = g?.allowSwitchOff ?? true;
        if (g != null) g.allowSwitchOff = true;
        t.isOn = false;
        if (g != null) g.allowSwitchOff = old;
    }
}

/*
 * Selects the direction of a fill: along an axis or around.
 */
namespace Deepvein.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

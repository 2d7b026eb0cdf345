/*
 * Selects how an Image draws: whole, nine-sliced or partly filled.
 */
namespace Deepvein.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

/*
 * Two vertical wrap choices; Truncate is zero, so unset fields hold it.
 */
namespace Deepvein.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }

/*
 * Chooses whether long text lines wrap or run past the width.
 */
namespace Deepvein.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

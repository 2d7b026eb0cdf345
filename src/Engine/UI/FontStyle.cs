/*
 * Picks the weight of text: normal or bold.
 */
namespace Deepvein.Engine.UI;

public enum FontStyle { Normal, Bold }

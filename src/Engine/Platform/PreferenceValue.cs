namespace Deepvein.Engine.Platform;

/// <summary>
/// One stored value. Floats are held as their 32 bits, so equality is bit equality
/// (NaN equals the same NaN, -0 differs from 0) and nothing is lost on the way to the file.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Bits, string? Text)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, value);
    public float Float => BitConverter.Int32BitsToSingle(Bits);
}

using System.Globalization;

namespace Deepvein.Game.Frame;

/// <summary>
/// A reusable character buffer that builds texts without making intermediate strings; the text is
/// made once and kept until the buffer changes. Texts rebuilt every second use it.
/// </summary>
public sealed class StringFast
{
    private const int IntegerReserve = 16;
    private const int FloatReserve = 32;

    private char[] m_buffer;
    private int m_bufferPos;
    private int m_charsCapacity;
    private string m_stringGenerated = "";
    private bool m_isStringGenerated;
    private List<char>? m_replacement;
    private object? m_valueControl;
    private int m_valueControlInt = int.MinValue;

    public StringFast(int initialCapacity = 32)
    {
        m_charsCapacity = Math.Max(0, initialCapacity);
        m_buffer = new char[m_charsCapacity];
    }

    /// <summary>Characters the buffer holds before it grows.</summary>
    public int Capacity => m_charsCapacity;

    /// <summary>Characters in use.</summary>
    public int Length => m_bufferPos;

    /// <summary>True when the builder holds no text.</summary>
    public bool IsEmpty() => m_bufferPos == 0;

    /// <summary>Whether the number differs from the last one given (which is then remembered).</summary>
    public bool IsModified(int newControlValue)
    {
        bool changed = newControlValue != m_valueControlInt;
        if (changed) m_valueControlInt = newControlValue;
        return changed;
    }

    /// <summary>Whether the value differs from the last one given (which is then remembered).</summary>
    public bool IsModified(object? newControlValue)
    {
        bool changed = !Equals(newControlValue, m_valueControl);
        if (changed) m_valueControl = newControlValue;
        return changed;
    }

    public StringFast Clear()
    {
        m_bufferPos = 0;
        m_isStringGenerated = false;
        return this;
    }

    public StringFast Set(string? str)
    {
        Clear();
        Append(str);
        m_stringGenerated = str ?? "";
        m_isStringGenerated = true;
        return this;
    }

    public StringFast Set(object? str) => Set(str?.ToString());

    public StringFast Set<T1, T2>(T1 a, T2 b) => Clear().Append(a).Append(b);

    public StringFast Set<T1, T2, T3>(T1 a, T2 b, T3 c) => Clear().Append(a).Append(b).Append(c);

    public StringFast Set<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d) => Clear().Append(a).Append(b).Append(c).Append(d);

    public StringFast Set(params object?[] str)
    {
        Clear();
        foreach (var s in str) Append(s);
        return this;
    }

    private StringFast Append<T>(T value) => value switch
    {
        null => this,
        string s => Append(s),
        int i => Append(i),
        long l => Append(l),
        float f => Append(f),
        double d => Append(d),
        char ch => Append(ch),
        _ => Append((object)value),
    };

    public StringFast Append(string? value)
    {
        if (string.IsNullOrEmpty(value)) return this;
        Reserve(value.Length);
        value.CopyTo(0, m_buffer, m_bufferPos, value.Length);
        m_bufferPos += value.Length;
        m_isStringGenerated = false;
        return this;
    }

    public StringFast Append(char value)
    {
        Reserve(1);
        m_buffer[m_bufferPos++] = value;
        m_isStringGenerated = false;
        return this;
    }

    /// <summary>Appends the object's text.</summary>
    public StringFast Append(object? value) => Append(value switch
    {
        null => null,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    });

    /// <summary>Appends the decimal digits, "-" first for a negative number.</summary>
    public StringFast Append(int value)
    {
        Reserve(IntegerReserve);
        AppendInteger(value);
        return this;
    }

    /// <summary>Appends the decimal digits, "-" first for a negative number.</summary>
    public StringFast Append(long value)
    {
        Reserve(IntegerReserve + 5);
        AppendInteger(value);
        return this;
    }

    /// <summary>Appends the value rounded to a whole number (ties to even); "0" for zero.</summary>
    public StringFast Append(float value) => AppendRounded(value);

    /// <summary>Appends the value rounded to a whole number (ties to even); "0" for zero.</summary>
    public StringFast Append(double value) => AppendRounded(value);

    private StringFast AppendRounded(double value)
    {
        if (!double.IsFinite(value)) return Append(value.ToString(CultureInfo.InvariantCulture));
        double rounded = Math.Round(value, MidpointRounding.ToEven);
        if (Math.Abs(rounded) >= 9e18) return Append(rounded.ToString("F0", CultureInfo.InvariantCulture));
        Reserve(FloatReserve);
        AppendInteger((long)rounded);
        return this;
    }

    // Writes the digits of a value into room already reserved.
    private void AppendInteger(long value)
    {
        ulong magnitude;
        if (value < 0)
        {
            m_buffer[m_bufferPos++] = '-';
            magnitude = (ulong)(-(value + 1)) + 1; // also for the smallest long
        }
        else magnitude = (ulong)value;
        AppendDigits(magnitude);
        m_isStringGenerated = false;
    }

    private void AppendDigits(ulong magnitude)
    {
        if (magnitude == 0)
        {
            m_buffer[m_bufferPos++] = '0';
            return;
        }
        int start = m_bufferPos;
        while (magnitude > 0)
        {
            m_buffer[m_bufferPos++] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        Array.Reverse(m_buffer, start, m_bufferPos - start);
    }

    /// <summary>Replaces every occurrence of <paramref name="oldStr"/>, left to right without overlap.</summary>
    public StringFast Replace(string? oldStr, string? newStr)
    {
        if (m_bufferPos == 0 || string.IsNullOrEmpty(oldStr)) return this;
        newStr ??= "";
        m_replacement ??= new List<char>(m_bufferPos);
        m_replacement.Clear();
        int i = 0;
        bool replaced = false;
        while (i < m_bufferPos)
        {
            if (i + oldStr.Length <= m_bufferPos && Matches(i, oldStr))
            {
                foreach (char c in newStr) m_replacement.Add(c);
                i += oldStr.Length;
                replaced = true;
            }
            else m_replacement.Add(m_buffer[i++]);
        }
        if (!replaced) return this;
        m_bufferPos = 0;
        Reserve(m_replacement.Count);
        m_replacement.CopyTo(m_buffer, 0);
        m_bufferPos = m_replacement.Count;
        m_isStringGenerated = false;
        return this;
    }

    private bool Matches(int at, string s)
    {
        for (int k = 0; k < s.Length; k++)
            if (m_buffer[at + k] != s[k]) return false;
        return true;
    }

    /// <summary>The kept text when it is current; otherwise the text is made from the buffer and kept.</summary>
    public override string ToString()
    {
        if (!m_isStringGenerated)
        {
            m_stringGenerated = new string(m_buffer, 0, m_bufferPos);
            m_isStringGenerated = true;
        }
        return m_stringGenerated;
    }

    // Growth: when n more characters do not fit, the capacity becomes the larger of capacity + n and twice the capacity.
    private void Reserve(int n)
    {
        if (m_bufferPos + n <= m_charsCapacity) return;
        m_charsCapacity = Math.Max(m_charsCapacity + n, m_charsCapacity * 2);
        var grown = new char[m_charsCapacity];
        Array.Copy(m_buffer, grown, m_bufferPos);
        m_buffer = grown;
    }
}

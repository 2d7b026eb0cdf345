using System.Text;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The request cipher: the RC4 stream cipher over the UTF-8 bytes of a text, keyed by the UTF-8
/// bytes of the pass phrase. Every message starts a fresh key stream, so equal bodies give equal
/// cipher texts. The server speaks exactly this, which is why it stays RC4.
/// </summary>
public sealed class CryptoBase
{
    /// <summary>Texts become bytes as UTF-8.</summary>
    public static readonly Encoding Encode = new UTF8Encoding(false);

    private static CryptoBase? _instance;

    /// <summary>The shared instance.</summary>
    public static CryptoBase Instance => _instance ??= new CryptoBase();

    /// <summary>The cipher of <paramref name="data"/> written as upper-case hexadecimal; none without data or pass phrase.</summary>
    public string? Encrypt(string? data, string? pass) => Encrypt(data, pass, EncoderMode.HexEncoder);

    /// <summary>The cipher of <paramref name="data"/> written as <paramref name="em"/> says; none without data or pass phrase.</summary>
    public string? Encrypt(string? data, string? pass, EncoderMode em)
    {
        if (data == null || pass == null) return null;
        var bytes = EncryptEx(Encode.GetBytes(data), Encode.GetBytes(pass));
        if (bytes == null) return null;
        return em == EncoderMode.HexEncoder ? ByteToHex(bytes) : Convert.ToBase64String(bytes);
    }

    /// <summary>The plain text of a cipher text written as <paramref name="em"/> says; none when it cannot be read.</summary>
    public string? Decrypt(string? data, string? pass, EncoderMode em)
    {
        if (data == null || pass == null) return null;
        byte[]? bytes;
        if (em == EncoderMode.HexEncoder) bytes = HexToByte(data);
        else
        {
            try
            {
                bytes = Convert.FromBase64String(data);
            }
            catch (FormatException)
            {
                return null;
            }
        }
        if (bytes == null) return null;
        var plain = DecryptEx(bytes, Encode.GetBytes(pass));
        return plain == null ? null : Encode.GetString(plain);
    }

    /// <summary>The plain text of an upper- or lower-case hexadecimal cipher text.</summary>
    public string? Decrypt(string? data, string? pass) => Decrypt(data, pass, EncoderMode.HexEncoder);

    /// <summary>The RC4 transform of <paramref name="data"/> under <paramref name="pass"/>: same length; none without either.</summary>
    public byte[]? EncryptEx(byte[]? data, byte[]? pass)
    {
        if (data == null || pass == null || pass.Length == 0) return null;
        var s = GetKey(pass, 256);
        var output = new byte[data.Length];
        int i = 0, j = 0;
        for (int n = 0; n < data.Length; n++)
        {
            i = (i + 1) & 0xFF;
            j = (j + s[i]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
            output[n] = (byte)(data[n] ^ s[(s[i] + s[j]) & 0xFF]);
        }
        return output;
    }

    /// <summary>RC4 is its own inverse.</summary>
    public byte[]? DecryptEx(byte[]? data, byte[]? pass) => EncryptEx(data, pass);

    /// <summary>The text-to-text form: the cipher as upper-case hexadecimal.</summary>
    public string? EncryptEx(string? data, string? pass) => Encrypt(data, pass, EncoderMode.HexEncoder);

    /// <summary>The text-to-text form: the plain text of a hexadecimal cipher.</summary>
    public string? DecryptEx(string? data, string? pass) => Decrypt(data, pass, EncoderMode.HexEncoder);

    /// <summary>The RC4 state after the key schedule over <paramref name="pass"/>: <paramref name="kLen"/> bytes.</summary>
    public static byte[] GetKey(byte[] pass, int kLen)
    {
        var s = new byte[kLen];
        for (int i = 0; i < kLen; i++) s[i] = (byte)i;
        if (pass.Length == 0) return s;
        int j = 0;
        for (int i = 0; i < kLen; i++)
        {
            j = (j + s[i] + pass[i % pass.Length]) % kLen;
            (s[i], s[j]) = (s[j], s[i]);
        }
        return s;
    }

    /// <summary>Upper-case hexadecimal, two characters a byte, high half first; none for missing or empty input.</summary>
    public static string? ByteToHex(byte[]? vByte)
    {
        if (vByte == null || vByte.Length == 0) return null;
        return Convert.ToHexString(vByte);
    }

    /// <summary>The bytes of a hexadecimal text; none for an odd length or a character that is no hex digit.</summary>
    public static byte[]? HexToByte(string? szHex)
    {
        if (string.IsNullOrEmpty(szHex) || szHex.Length % 2 != 0) return null;
        try
        {
            return Convert.FromHexString(szHex);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

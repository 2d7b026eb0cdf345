using System.Security.Cryptography;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Protected storage of credentials (the WeChat refresh token): a value is sealed with AES-GCM under
/// a random key of this installation, kept in a file of the data folder readable by its owner only,
/// and the sealed text goes into the preference store. The clear value is never written or logged.
/// </summary>
public static class CredentialStore
{
    public const string KeyFileName = "credential.key";
    private const string Prefix = "gcm1:";

    /// <summary>The folder of the key file; the application's data folder unless a test sets another.</summary>
    public static string? FolderOverride { get; set; }

    private static string KeyPath => Path.Combine(FolderOverride ?? AppInfo.DataFolder, KeyFileName);

    /// <summary>Seals the value and stores it under the key; an empty value removes the key.</summary>
    public static void Save(string key, string value)
    {
        if (string.IsNullOrEmpty(value))
        {
            PlayerPrefs.DeleteKey(key);
            return;
        }
        var secret = LoadKey(create: true);
        if (secret == null) return;
        PlayerPrefs.SetString(key, Seal(value, secret));
    }

    /// <summary>The stored value, or the empty text when it is missing or cannot be opened (logged).</summary>
    public static string Load(string key)
    {
        var sealedText = PlayerPrefs.GetString(key, "");
        if (sealedText.Length == 0) return "";
        var secret = LoadKey(create: false);
        if (secret == null) return "";
        var value = Open(sealedText, secret);
        if (value == null) Log.Warning($"CredentialStore: the stored '{key}' cannot be opened; it is ignored");
        return value ?? "";
    }

    public static string Seal(string value, byte[] secret)
    {
        var plain = Encoding.UTF8.GetBytes(value);
        var nonce = RandomNumberGenerator.GetBytes(12);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using (var gcm = new AesGcm(secret, 16)) gcm.Encrypt(nonce, plain, cipher, tag);
        var all = new byte[12 + 16 + cipher.Length];
        nonce.CopyTo(all, 0);
        tag.CopyTo(all, 12);
        cipher.CopyTo(all, 28);
        return Prefix + Convert.ToBase64String(all);
    }

    public static string? Open(string sealedText, byte[] secret)
    {
        if (!sealedText.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        try
        {
            var all = Convert.FromBase64String(sealedText[Prefix.Length..]);
            if (all.Length < 28) return null;
            var plain = new byte[all.Length - 28];
            using var gcm = new AesGcm(secret, 16);
            gcm.Decrypt(all.AsSpan(0, 12), all.AsSpan(28), all.AsSpan(12, 16), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private static byte[]? LoadKey(bool create)
    {
        var path = KeyPath;
        try
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length == 32) return bytes;
                Log.Warning("CredentialStore: the key file is damaged; stored credentials are ignored");
                if (!create) return null;
            }
            else if (!create) return null;
            var fresh = RandomNumberGenerator.GetBytes(32);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                fs.Write(fresh);
            }
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CredentialStore: no key file ({e.Message}); the credential is not stored");
            return null;
        }
    }
}

using System.Security.Cryptography;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Protected storage of credentials (the WeChat refresh token): a value is sealed with AES-GCM under
/// a random key of this installation, kept in a file of the data folder readable by its owner only,
/// and the sealed text goes into the preference store. The clear value is never written or logged.
/// The key file is opened as every file of the data folder is (<see cref="DataFile"/>): where
/// something else than a regular file stands under its name (a symbolic link, a named pipe), that is
/// one line and the game plays on without keeping the sign-in (the player signs in again), the name
/// and the sealed values left as they are.
/// </summary>
public static class CredentialStore
{
    public const string KeyFileName = "credential.key";
    private const string Prefix = "gcm1:";

    /// <summary>The folder of the key file; the application's data folder unless a test sets another (which also forgets a refused key file).</summary>
    public static string? FolderOverride
    {
        get => _folderOverride;
        set
        {
            _folderOverride = value;
            _keyRefused = false;
        }
    }

    private static string? _folderOverride;

    /// <summary>The key file was refused (a link, a named pipe...): said once, and not asked again this session.</summary>
    private static bool _keyRefused;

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
        if (_keyRefused) return null;
        var folder = FolderOverride ?? AppInfo.DataFolder;
        try
        {
            try
            {
                using var stream = DataFile.OpenRead(folder, KeyFileName);
                if (stream.Length == 32)
                {
                    var bytes = new byte[32];
                    stream.ReadExactly(bytes);
                    return bytes;
                }
                Log.Warning("CredentialStore: the key file is damaged; stored credentials are ignored");
                if (!create) return null;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                if (!create) return null;
            }
            // a new key replaces the missing or damaged one whole (a file of its own, the player's
            // alone, renamed into the name's place): a crash never leaves half a key
            var fresh = RandomNumberGenerator.GetBytes(32);
            Directory.CreateDirectory(folder);
            DataFile.Replace(folder, KeyFileName, fresh);
            return fresh;
        }
        catch (DataFile.RefusedException e)
        {
            // what stands there may be the key itself, moved elsewhere and linked: it is neither
            // followed nor replaced, and the sealed values stay stored for when it is back in place
            _keyRefused = true;
            Log.Warning($"CredentialStore: the WeChat sign-in is not kept this session: {e.Message}; stored credentials are kept but not used");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CredentialStore: no key file ({e.Message}); the credential is not stored");
            return null;
        }
    }
}

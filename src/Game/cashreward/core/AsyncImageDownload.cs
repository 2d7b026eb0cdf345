using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Loads avatar pictures by address into image elements, keeping each in memory for the run and in a
/// cache folder of the data folder between runs. A cache file is named only by the 32-bit hash of the
/// address ("-12345.txt"), never by the address itself. Only http(s) addresses are fetched and only
/// PNG pictures are shown and cached; anything else is logged and dropped.
/// </summary>
public class AsyncImageDownload : MonoBehaviour
{
    public const string ObjectName = "AsyncImageDownload";
    public const string CacheFolderName = "ImageCache";
    /// <summary>The largest picture accepted.</summary>
    public const int MaxImageBytes = 4 * 1024 * 1024;

    private static AsyncImageDownload? _instance;

    /// <summary>Loaded pictures by address code; never emptied.</summary>
    public readonly Dictionary<int, Sprite> m_dicHeadSpr = new();

    /// <summary>Fetches started, counted for the run (diagnostics and tests).</summary>
    public int downloads;

    public static AsyncImageDownload Instance
    {
        get
        {
            if (_instance == null || !Alive(_instance))
            {
                var go = new GameObject(ObjectName);
                _instance = go.AddComponent<AsyncImageDownload>();
                DontDestroyOnLoad(go);
            }
            try
            {
                Directory.CreateDirectory(CachePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"AsyncImageDownload: no cache folder ({e.Message})");
            }
            return _instance;
        }
    }

    public static AsyncImageDownload GetInstance() => Instance;

    /// <summary>The cache folder under the application's data folder.</summary>
    public static string CachePath => Path.Combine(DataFolderOverride ?? Application.persistentDataPath, CacheFolderName);

    /// <summary>The data folder the cache lives in; the application's unless a test sets another.</summary>
    public static string? DataFolderOverride { get; set; }

    /// <summary>The cache file of an address code.</summary>
    public static string CacheFile(int code) => Path.Combine(CachePath, code.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>A stable 32-bit hash (FNV-1a) of the address text.</summary>
    public static int UrlCode(string url)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(url ?? ""))
        {
            h ^= b;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    public void StartUp()
    {
    }

    /// <summary>Shows the picture of the address in the element: from memory, else the cache, else a fetch.</summary>
    public void SetAsyncImage(string url, Image? image)
    {
        if (string.IsNullOrEmpty(url) || image == null) return;
        int code = UrlCode(url);
        if (m_dicHeadSpr.TryGetValue(code, out var known))
        {
            image.sprite = known;
            return;
        }
        if (File.Exists(CacheFile(code))) StartCoroutine(LoadLocalImage(image, code));
        else StartCoroutine(DownloadImage(url, image, code));
    }

    private IEnumerator DownloadImage(string url, Image image, int code)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("AsyncImageDownload: the avatar address is no web address; not fetched");
            yield break;
        }
        downloads++;
        object? reply = null;
        HttpHelper.Request(uri.AbsoluteUri, MethodTypeInfo.GET, null, r => reply = r, ResponseTypeInfo.BYTE);
        yield return new WaitUntil(() => reply != null);
        if (reply is not byte[] bytes || PngSize(bytes) is not { } size || bytes.Length > MaxImageBytes)
        {
            Log.Warning("AsyncImageDownload: the avatar could not be fetched or is no PNG picture; not shown");
            yield break;
        }
        var file = CacheFile(code);
        try
        {
            Directory.CreateDirectory(CachePath);
            var temp = file + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AsyncImageDownload: the avatar is not cached ({e.Message})");
            yield break;
        }
        Show(image, code, file, size);
    }

    private IEnumerator LoadLocalImage(Image image, int code)
    {
        yield return null;
        var file = CacheFile(code);
        byte[] head;
        try
        {
            using var fs = File.OpenRead(file);
            head = new byte[Math.Min(24, (int)fs.Length)];
            fs.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AsyncImageDownload: the cached avatar cannot be read ({e.Message})");
            yield break;
        }
        if (PngSize(head) is not { } size)
        {
            Log.Warning("AsyncImageDownload: a cached avatar is no PNG picture; it is removed");
            try { File.Delete(file); } catch (IOException) { }
            yield break;
        }
        Show(image, code, file, size);
    }

    private void Show(Image image, int code, string file, (int w, int h) size)
    {
        var sprite = new Sprite(CacheFolderName + "/" + code.ToString(CultureInfo.InvariantCulture), file, size.w, size.h);
        m_dicHeadSpr[code] = sprite;
        if (Alive(image)) image.sprite = sprite;
    }

    /// <summary>Width and height from a PNG header; none when the bytes are no PNG.</summary>
    public static (int w, int h)? PngSize(byte[] b)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b.AsSpan(0, 8).SequenceEqual(sig)) return null;
        int w = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20, 4));
        return w > 0 && h > 0 && w <= 4096 && h <= 4096 ? (w, h) : null;
    }
}

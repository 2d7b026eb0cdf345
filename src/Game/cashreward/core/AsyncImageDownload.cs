using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Loads avatar pictures by address into image elements, keeping each in memory for the run and in a
/// cache folder of the data folder between runs. A cache file is named only by the 32-bit hash of the
/// address ("-12345.txt"), never by the address itself. Only http(s) addresses are fetched and only
/// PNG and JPEG pictures (what avatar services send) of a bounded size are shown and cached; anything
/// else is logged and dropped. Cache files are opened as every file of the data folder is
/// (<see cref="DataFile"/>): where the cache folder or a file in it is a link, a named pipe or
/// anything else than a regular file, that is one line, and no avatar is cached or shown for the
/// rest of the session.
/// </summary>
public class AsyncImageDownload : MonoBehaviour
{
    public const string ObjectName = "AsyncImageDownload";
    public const string CacheFolderName = "ImageCache";
    /// <summary>The largest picture accepted.</summary>
    public const int MaxImageBytes = 4 * 1024 * 1024;

    private static AsyncImageDownload? _instance;
    private static bool _cacheRefused;
    private static bool _cacheLookedAt;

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
            // looked at and made once a run, not at each screen that shows an avatar: a folder that
            // cannot be used is one line for the run
            if (!_cacheLookedAt)
            {
                _cacheLookedAt = true;
                if (DataFile.FolderRefusal(DataFolder, CacheFolderName) is { } refused) CacheRefused(refused);
                else
                {
                    try
                    {
                        Directory.CreateDirectory(CachePath);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning($"AsyncImageDownload: no cache folder ({e.Message})");
                    }
                }
            }
            return _instance;
        }
    }

    public static AsyncImageDownload GetInstance() => Instance;

    /// <summary>The cache folder under the application's data folder.</summary>
    public static string CachePath => Path.Combine(DataFolder, CacheFolderName);

    private static string DataFolder => DataFolderOverride ?? Application.persistentDataPath;

    /// <summary>A cache file's name inside the data folder.</summary>
    private static string CacheName(int code) => CacheFolderName + "/" + code.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The one line of a cache that is refused: said once a session, after which no avatar is cached or shown.</summary>
    private static void CacheRefused(string refusal)
    {
        if (_cacheRefused) return;
        _cacheRefused = true;
        Log.Warning($"AsyncImageDownload: the image cache is not used this session: {refusal}; avatars are not shown");
    }

    /// <summary>The data folder the cache lives in; the application's unless a test sets another (which also forgets a refused cache).</summary>
    public static string? DataFolderOverride
    {
        get => _dataFolderOverride;
        set
        {
            _dataFolderOverride = value;
            _cacheRefused = false;
            _cacheLookedAt = false;
        }
    }

    private static string? _dataFolderOverride;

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
        if (string.IsNullOrEmpty(url) || image == null || _cacheRefused) return;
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
        if (reply is not byte[] bytes || bytes.Length > MaxImageBytes || PictureSize(bytes) is not { } size)
        {
            Log.Warning("AsyncImageDownload: the avatar could not be fetched or is no PNG or JPEG picture of a sane size; not shown");
            yield break;
        }
        if (PngSize(bytes) == null)
        {
            // a JPEG is decoded once whole before it is kept: the renderer then draws a picture known to decode
            var decode = TryDecode(bytes);
            var started = System.Diagnostics.Stopwatch.StartNew();
            yield return new WaitUntil(() => decode.IsCompleted || started.Elapsed.TotalSeconds > DecodeSeconds);
            if (!decode.IsCompletedSuccessfully || !decode.Result)
            {
                Log.Warning("AsyncImageDownload: the avatar does not decode; not shown");
                yield break;
            }
        }
        try
        {
            DataFile.Replace(DataFolder, CacheName(code), bytes, sync: false);
        }
        catch (DataFile.RefusedException e)
        {
            CacheRefused(e.Message);
            yield break;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AsyncImageDownload: the avatar is not cached ({e.Message})");
            yield break;
        }
        Show(image, code, size);
    }

    private IEnumerator LoadLocalImage(Image image, int code)
    {
        yield return null;
        var file = CacheFile(code);
        byte[] bytes;
        try
        {
            using var stream = DataFile.OpenRead(DataFolder, CacheName(code));
            bytes = stream.Length <= MaxImageBytes ? new byte[stream.Length] : [];
            stream.ReadExactly(bytes);
        }
        catch (DataFile.RefusedException e)
        {
            CacheRefused(e.Message);
            yield break;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AsyncImageDownload: the cached avatar cannot be read ({e.Message})");
            yield break;
        }
        if (PictureSize(bytes) is not { } size)
        {
            Log.Warning("AsyncImageDownload: a cached avatar is no PNG or JPEG picture of a sane size; it is removed");
            try { File.Delete(file); } catch (IOException) { }
            yield break;
        }
        Show(image, code, size);
    }

    private void Show(Image image, int code, (int w, int h) size)
    {
        var sprite = Sprite.InDataFolder(CacheFolderName + "/" + code.ToString(CultureInfo.InvariantCulture), DataFolder, CacheName(code), size.w, size.h);
        m_dicHeadSpr[code] = sprite;
        if (Alive(image)) image.sprite = sprite;
    }

    /// <summary>The largest width and height of a picture shown.</summary>
    public const int MaxImageSide = 4096;

    /// <summary>
    /// Width and height of a PNG or a whole JPEG picture; none for anything else, a damaged or cut
    /// file, or a picture larger than <see cref="MaxImageSide"/>. The JPEG is walked marker by marker
    /// here, bounded by its length: a cut file is refused before any decoder sees it.
    /// </summary>
    public static (int w, int h)? PictureSize(byte[] b)
    {
        if (PngSize(b) is { } png) return png;
        return JpegSize(b) is { } jpeg && jpeg.w <= MaxImageSide && jpeg.h <= MaxImageSide ? jpeg : null;
    }

    /// <summary>Width and height from the frame header of a JPEG that starts and ends as one; none otherwise.</summary>
    public static (int w, int h)? JpegSize(byte[] b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8 || b[^2] != 0xFF || b[^1] != 0xD9) return null;
        int i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF) return null;
            byte marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA) return null; // the end or the picture data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(i + 2, 2));
            if (length < 2 || i + 2 + length > b.Length) return null;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (length < 7) return null;
                int h = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(i + 5, 2));
                int w = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(i + 7, 2));
                return w > 0 && h > 0 ? (w, h) : null;
            }
            i += 2 + length;
        }
        return null;
    }

    /// <summary>
    /// Decodes a picture whole with the renderer's decoder on a worker thread, so the main thread
    /// never waits on it; the task answers false for a picture the decoder refuses.
    /// </summary>
    public static Task<bool> TryDecode(byte[] bytes) => Task.Run(() =>
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return image.Width > 0 && image.Height > 0 && image.Data.Length == image.Width * image.Height * 4;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return false;
        }
    });

    /// <summary>Seconds a trial decode may take before the picture is given up.</summary>
    public const float DecodeSeconds = 3f;

    /// <summary>Width and height from a PNG header; none when the bytes are no PNG.</summary>
    public static (int w, int h)? PngSize(byte[] b)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b.AsSpan(0, 8).SequenceEqual(sig)) return null;
        int w = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20, 4));
        return w > 0 && h > 0 && w <= MaxImageSide && h <= MaxImageSide ? (w, h) : null;
    }
}

using System.Security.Cryptography;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// Fetches a winner's avatar into an image. Only web addresses are fetched and only a PNG picture
/// (of a sane size) is shown; anything else leaves the image as it was. The picture is kept in
/// avatars/ of the data folder, written as every file there is (<see cref="DataFile"/>: a file of
/// its own renamed into place, never through a link); where avatars/ is a link, a named pipe or
/// anything else than a folder of the game's own, that is one line, and no avatar is kept or shown
/// for the rest of the session (rows show the default avatar).
/// </summary>
public static class AvatarPicture
{
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The picture a row shows without an avatar of its own (the avatar well of the templates).</summary>
    public const string DefaultSpritePath = "UI/slot_well";

    /// <summary>The folder of the data folder the pictures are kept in.</summary>
    public const string FolderName = "avatars";

    /// <summary>The data folder the pictures are kept in; the application's unless a test sets another (which also forgets a refused folder).</summary>
    public static string? DataFolderOverride
    {
        get => _dataFolderOverride;
        set
        {
            _dataFolderOverride = value;
            _refused = false;
        }
    }

    private static string? _dataFolderOverride;

    /// <summary>The avatar folder or a picture's name was refused: said once, after which no avatar is fetched this session.</summary>
    private static bool _refused;

    /// <summary>
    /// Starts the download; the image changes only when a picture arrives while it still exists. An
    /// empty or unusable address sends nothing and shows the default avatar, so a reused row never
    /// keeps the picture of the winner it showed before.
    /// </summary>
    public static void Load(string? url, Image? image)
    {
        if (image == null) return;
        if (_refused || string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.AbsolutePath.Length <= 1)
        {
            if (!_refused && !string.IsNullOrWhiteSpace(url)) Log.Warning("Avatar: not a usable web address; the default avatar shows");
            image.sprite = RedUI.S(DefaultSpritePath);
            return;
        }
        HttpHelper.Request(uri.AbsoluteUri, MethodTypeInfo.GET, null, reply =>
        {
            if (!EngineObject.Alive(image)) return;
            if (reply is not byte[] bytes)
            {
                Log.Warning($"Avatar: download failed for {HttpHelper.LoggableAddress(uri.AbsoluteUri)}");
                return;
            }
            var sprite = ToSprite(uri.AbsoluteUri, bytes);
            if (sprite != null) image.sprite = sprite;
            else if (_refused) image.sprite = RedUI.S(DefaultSpritePath);
        }, ResponseTypeInfo.BYTE);
    }

    /// <summary>The picture's name in the data folder, without ".png": the folder and a digest of the address, never the address itself.</summary>
    public static string NameOf(string url) =>
        FolderName + "/" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16].ToLowerInvariant();

    /// <summary>A picture from downloaded bytes, kept in the data folder's avatar cache; none for anything but a PNG.</summary>
    public static Sprite? ToSprite(string url, byte[] bytes)
    {
        if (bytes.Length > MaxBytes || AsyncImageDownload.PngSize(bytes) is not { } size)
        {
            Log.Warning("Avatar: the download is no PNG picture of a usable size; the picture stays");
            return null;
        }
        if (_refused) return null;
        var folder = DataFolderOverride ?? AppInfo.DataFolder;
        var name = NameOf(url);
        try
        {
            // the picture's own file renamed into place: what stood under its name (a link, a named
            // pipe) is replaced, never written through; a link or a pipe at avatars/ is refused
            DataFile.Replace(folder, name + ".png", bytes, sync: false);
            return Sprite.InDataFolder(name, folder, name + ".png", size.w, size.h);
        }
        catch (DataFile.RefusedException e)
        {
            _refused = true;
            Log.Warning($"Avatar: no avatar is kept or shown this session: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Avatar: cannot keep the picture: {e.Message}");
            return null;
        }
    }
}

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
/// (of a sane size) is shown; anything else leaves the image as it was.
/// </summary>
public static class AvatarPicture
{
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The picture a row shows without an avatar of its own (the avatar well of the templates).</summary>
    public const string DefaultSpritePath = "UI/slot_well";

    /// <summary>
    /// Starts the download; the image changes only when a picture arrives while it still exists. An
    /// empty or unusable address sends nothing and shows the default avatar, so a reused row never
    /// keeps the picture of the winner it showed before.
    /// </summary>
    public static void Load(string? url, Image? image)
    {
        if (image == null) return;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.AbsolutePath.Length <= 1)
        {
            if (!string.IsNullOrWhiteSpace(url)) Log.Warning("Avatar: not a usable web address; the default avatar shows");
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
        }, ResponseTypeInfo.BYTE);
    }

    /// <summary>A picture from downloaded bytes, kept in the data folder's avatar cache; none for anything but a PNG.</summary>
    public static Sprite? ToSprite(string url, byte[] bytes)
    {
        if (bytes.Length > MaxBytes || AsyncImageDownload.PngSize(bytes) is not { } size)
        {
            Log.Warning("Avatar: the download is no PNG picture of a usable size; the picture stays");
            return null;
        }
        try
        {
            var dir = Path.Combine(AppInfo.DataFolder, "avatars");
            Directory.CreateDirectory(dir);
            var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16].ToLowerInvariant();
            var file = Path.Combine(dir, name + ".png");
            File.WriteAllBytes(file, bytes);
            return new Sprite("avatars/" + name, file, size.w, size.h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Avatar: cannot keep the picture: {e.Message}");
            return null;
        }
    }
}

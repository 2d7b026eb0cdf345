/*
 * Holds one share request as plain fields; Text builds a text one, storing null content as an
 * empty string.
 */
namespace Deepvein.Game.CashReward.Core;

/// <summary>A share request of a platform tool.</summary>
public sealed class WechatShareMessage
{
    public ShareType _type;
    public int _sceneCode;
    public bool _bText;
    public string _content = "", _title = "", _description = "", _thumbDataPath = "", _webpageUrl = "";

    /// <summary>
    /// Values 0 to 3 pass through; any other, such as 4, gives -1.
    /// </summary>
    public static int SceneCode(ShareScene scene) => (int)scene is >= 0 and <= 3 ? (int)scene : -1;

    public static WechatShareMessage Text(ShareScene scene, string content) =>
        new() { _bText = true, _type = ShareType.text, _sceneCode = SceneCode(scene), _content = content ?? "" };
}

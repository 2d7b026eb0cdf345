using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Menus;

/// <summary>
/// The tutorial's dialogue box. A tutorial dialogue (<see cref="initContent(int)"/>) moves the
/// tutorial on when the box is released; a plain hint (<see cref="initContent(string)"/>) only hides it.
/// </summary>
public class GuideDialogue : BrindleHelper, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The text of the box.</summary>
    public Text? content;

    /// <summary>The text keys of the dialogues, in step order.</summary>
    public string[] keys = { "Guide01", "Guide02", "Guide03", "Guide04", "Guide05", "Guide06", "Guide07", "Guide08", "Guide09", "Guide10" };

    /// <summary>True when releasing the box advances the tutorial.</summary>
    public bool flag = true;

    /// <summary>Shows dialogue <paramref name="index"/>; an index without a key hides the box.</summary>
    public void initContent(int index)
    {
        flag = true;
        if (index >= 0 && index < keys.Length)
        {
            if (content != null) content.text = ConfigFileMgr.GetContentByKey(keys[index]);
            gameObject.SetActive(true);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>Shows a hint; a tap only hides it.</summary>
    public void initContent(string str)
    {
        gameObject.SetActive(true);
        if (content != null) content.text = str ?? "";
        flag = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
    }

    public void OnPointerUp(PointerEventData e)
    {
        gameObject.SetActive(false);
        if (flag) guideController?.DoNextGuide();
    }
}

/*
 * Builds the commission screen: localized captions, the two prize amounts and one row for each
 * record from ShareData. InitView does all of the filling, and the rows pass their text on to
 * UICommissionViewCell. The two buttons for the code-binding and invite screens go through
 * ViewContoller. Set, the label helper here, also serves other screens of this namespace.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The commission screen: the records of the friends brought in, the prizes, and the ways in.</summary>
public class UICommissionView : UIBaseView
{
    /// <summary>The row template the records are made from; <see cref="itemCell"/> is its sample in the screen.</summary>
    public const string RowTemplatePath = "Prefabs/UICommissionViewCell";

    public Text? labTime, labSon, labGrandson, labReaward;
    public Text? labInviteCodeRewardScore, labSharedReawardScore, labInput, labInviteCode, labInvite;
    public GameObject? itemCell;
    public GameObject? container;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        Set(labTime, LocalizeUtil.GetText("commission_data"));
        Set(labSon, LocalizeUtil.GetText("commission_name"));
        Set(labGrandson, LocalizeUtil.GetText("commission_relationship"));
        Set(labReaward, LocalizeUtil.GetText("commission_reward"));
        Set(labInviteCodeRewardScore, "x" + ShareData.GetBingInvitePrize().ToString(CultureInfo.InvariantCulture));
        var task = RedPacketData.Instance?.GetTaskData(ShareData.ShareLevelTaskId);
        // Shows 10000 when RedPacketData or the task is missing, the same fallback prize as on the
        // invite screen.
        Set(labSharedReawardScore, "x" + (task?.prize ?? 10000).ToString(CultureInfo.InvariantCulture));
        Set(labInput, LocalizeUtil.GetText("commission_enter_code"));
        Set(labInviteCode, LocalizeUtil.GetText("commission_invite_code"));
        Set(labInvite, LocalizeUtil.GetText("commission_invite"));
        // Rows need both objects: itemCell is not copied, but without it no records are listed.
        if (itemCell != null && container != null)
        {
            foreach (var record in ShareData.GetShareData())
            {
                var row = Instantiate(RowTemplatePath, container);
                // A row that cannot be made ends the listing, since the following records would
                // use the same template path; the sample is still hidden afterwards.
                if (row == null) break;
                row.transform.localScale = System.Numerics.Vector2.One;
                row.GetComponent<UICommissionViewCell>()?.UpdateText(record.addDate, record.nickName, record.mType, record.reward);
            }
            // The sample is hidden even when there are no records, so its placeholder row is not
            // taken for a real one.
            itemCell.SetActive(false);
        }
    }

    /// <summary>Opens the code-binding screen.</summary>
    public void EnterInviteCode()
    {
        soundManager?.SoundUIClick();
        ViewContoller.instance?.CreateView(ENUM_VIEWS.ENTER_CODE);
    }

    /// <summary>Opens the invite screen.</summary>
    public void Share()
    {
        soundManager?.SoundUIClick();
        ViewContoller.instance?.CreateView(ENUM_VIEWS.APPRENTICE);
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }

    /// <summary>
    /// Skips a label that is not assigned, so callers can fill optional labels without a check of
    /// their own.
    /// </summary>
    internal static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}

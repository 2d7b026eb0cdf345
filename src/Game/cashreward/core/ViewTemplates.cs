/*
 * Resolves a screen identifier to its template path through one fixed in-memory table, without
 * checking that the template exists, so callers of the lookup must handle a null result.
 */
namespace Deepvein.Game.CashReward.Core;

/// <summary>The screen template of each <see cref="ENUM_VIEWS"/>.</summary>
public static class ViewTemplates
{
    /// <summary>
    /// Filled once when the type is initialised and only read afterwards. The paths can't be
    /// derived from the identifiers' names: OpenRedpack gives "Prefabs/UILoginReward", so a new
    /// screen needs its own entry or its lookup yields null. Entries are set through the indexer,
    /// so repeating an identifier would not throw as Add does; the later path would silently
    /// replace the earlier one.
    /// </summary>
    private static readonly Dictionary<ENUM_VIEWS, string> Paths = new()
    {
        [ENUM_VIEWS.MAIN_QUARVEL] = "Prefabs/UIShopMainView",
        [ENUM_VIEWS.ENTER_CODE] = "Prefabs/UIInviteCodeView",
        [ENUM_VIEWS.WITH_DRAWAL] = "Prefabs/UICashWithdrawal",
        [ENUM_VIEWS.WITH_DRAWAL_RECORD] = "Prefabs/UIWithdrawalrRecord",
        [ENUM_VIEWS.TASK_VIEW] = "Prefabs/UITaskView",
        [ENUM_VIEWS.COMMISSIONVIEW_RECORD] = "Prefabs/UICommissionView",
        [ENUM_VIEWS.APPRENTICE] = "Prefabs/UIApprenticeView",
        [ENUM_VIEWS.RedRuleView] = "Prefabs/UIRedRule",
        [ENUM_VIEWS.MessageTip] = "Prefabs/UIMessageTip",
        [ENUM_VIEWS.Exchange] = "Prefabs/UIRedExchange",
        [ENUM_VIEWS.RedGuide] = "Prefabs/UIRedGuide",
        [ENUM_VIEWS.WheelLuckyView] = "Prefabs/WheelLuckyView",
        [ENUM_VIEWS.WheelRuleTipManager] = "Prefabs/WheelRuleTipManager",
        [ENUM_VIEWS.LevelRedpack] = "Prefabs/UILevelUpRedView",
        [ENUM_VIEWS.OpenRedpack] = "Prefabs/UILoginReward",
        [ENUM_VIEWS.SimpleWindowOkOrNo] = "Prefabs/SimpleInfoCheckWindow",
        [ENUM_VIEWS.OneYuanRedpack] = "Prefabs/OneYuanRedpack",
        [ENUM_VIEWS.RandRedpack] = "Prefabs/RandRedpackView",
        [ENUM_VIEWS.Share] = "Prefabs/ShareView",
        [ENUM_VIEWS.GainScore] = "Prefabs/GainScore",
        [ENUM_VIEWS.UpdateVersion] = "Prefabs/UpdateVersion",
        [ENUM_VIEWS.RedpacketReborn] = "Prefabs/UIReborn",
    };

    /// <summary>The template path of a screen; none for an identifier outside the table.</summary>
    public static string? PathOf(ENUM_VIEWS id) => Paths.TryGetValue(id, out var p) ? p : null;
}

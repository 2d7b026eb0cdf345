/*
 * Names the screen that ViewContoller.CreateView is asked for, as QuarvelLaunch does with
 * OpenRedpack. The explicit values start at 1, so an unset ENUM_VIEWS, which is 0, matches no
 * screen.
 */
namespace Deepvein.Game.CashReward.Core;

/// <summary>The screens of the cash-reward module, each bound to one screen template.</summary>
public enum ENUM_VIEWS
{
    MAIN_QUARVEL = 1,
    ENTER_CODE = 2,
    WITH_DRAWAL = 3,
    WITH_DRAWAL_RECORD = 4,
    TASK_VIEW = 5,
    COMMISSIONVIEW_RECORD = 6,
    APPRENTICE = 7,
    RedRuleView = 8,
    MessageTip = 9,
    Exchange = 10,
    RedGuide = 11,
    WheelLuckyView = 12,
    WheelRuleTipManager = 13,
    LevelRedpack = 14,
    OpenRedpack = 15,
    SimpleWindowOkOrNo = 16,
    OneYuanRedpack = 17,
    RandRedpack = 18,
    Share = 19,
    GainScore = 20,
    UpdateVersion = 21,
    RedpacketReborn = 22,
}

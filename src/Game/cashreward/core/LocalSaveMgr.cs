using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The module's first-login flag: whether a first-login reward is still waiting.</summary>
public static class LocalSaveMgr
{
    public const string FirstLoginKey = "IS_FIRST_LOGIN";

    /// <summary>A login reply has been handled in this run.</summary>
    public static bool isDataBack;

    /// <summary>
    /// Records the login's "firstLogin": true marks a reward as waiting; false marks the first login
    /// finished, unless a reward is still waiting (it is not lost).
    /// </summary>
    public static void UpdateFirstLogin(bool isFirstLogin)
    {
        // a login that succeeded: told as news, not as an error
        Log.Info("UpdateFirstLogin:" + (isFirstLogin ? "True" : "False"));
        isDataBack = true;
        if (isFirstLogin) Store(LOGIN_REDPACK_STATE.WAIT_FINISH);
        else if (Stored() != (int)LOGIN_REDPACK_STATE.WAIT_FINISH) Store(LOGIN_REDPACK_STATE.FINISH);
    }

    /// <summary>The first-login reward was shown: the first login is finished.</summary>
    public static void FinishFirstLogin() => Store(LOGIN_REDPACK_STATE.FINISH);

    /// <summary>True while no login reply was handled in this run, or while a first-login reward waits.</summary>
    public static bool IsFirstLogin() => !isDataBack || Stored() == (int)LOGIN_REDPACK_STATE.WAIT_FINISH;

    private static int Stored() => PlayerPrefs.GetInt(FirstLoginKey, 0);

    private static void Store(LOGIN_REDPACK_STATE state)
    {
        if (PlayerPrefs.HasKey(FirstLoginKey) && Stored() == (int)state) return;
        PlayerPrefs.SetInt(FirstLoginKey, (int)state);
        PlayerPrefs.Save();
    }
}

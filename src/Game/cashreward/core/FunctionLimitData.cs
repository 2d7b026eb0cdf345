using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Feature limits the cash-reward server sends (seconds or counts). They hold the last value a reply
/// gave for the rest of the run and start from their initial values at every start.
/// </summary>
public static class FunctionLimitData
{
    private static int RedpackSignCooling = -1;
    private static int AutoSynthesisCooling;
    private static int AutoSynthesisMax;
    private static int SpeedUpCooling;
    private static int SpeedUpMaxTime;
    private static int IllustrationCooling;
    private static int RedpackDialMaxTimes = -1;
    private static int MinLevelUpRedTime = 60;
    private static int MaxLevelUpRedTime = 60;

    public static void SetRedpackSignCooling(int value)
    {
        RedpackSignCooling = value;
        Log.Info("cooling:" + value);
    }

    public static int GetRedpackSignCooling() => RedpackSignCooling;
    public static void SetAutoSynthesisCooling(int value) => AutoSynthesisCooling = value;
    public static int GetAutoSynthesisCooling() => AutoSynthesisCooling;
    public static void SetAutoSynthesisMax(int value) => AutoSynthesisMax = value;
    public static int GetAutoSynthesisMax() => AutoSynthesisMax;
    public static void SetSpeedUpCooling(int value) => SpeedUpCooling = value;
    public static int GetSpeedUpCooling() => SpeedUpCooling;
    public static void SetSpeedUpMaxTime(int value) => SpeedUpMaxTime = value;
    public static int GetSpeedUpMaxTime() => SpeedUpMaxTime;
    public static void SetIllustrationCooling(int value) => IllustrationCooling = value;
    public static int GetIllustrationCooling() => IllustrationCooling;

    /// <summary>The red-packet dial's daily spin cap; 0 or less means no cap.</summary>
    public static void SetRedpackDialMaxTimes(int value) => RedpackDialMaxTimes = value;
    public static int GetRedpackDialMaxTimes() => RedpackDialMaxTimes;

    public static void SetMinLevelUpRedTime(int value) => MinLevelUpRedTime = value;
    public static int GetMinLevelUpRedTime() => MinLevelUpRedTime;
    public static void SetMaxLevelUpRedTime(int value) => MaxLevelUpRedTime = value;
    public static int GetMaxLevelUpRedTime() => MaxLevelUpRedTime;

    /// <summary>
    /// Seconds until the next level red packet: a random whole number from the lower bound up to but
    /// not including the upper one; the lower bound when the two are equal (or the upper one is lower).
    /// </summary>
    public static int GetLevelUpRedInterval() =>
        MaxLevelUpRedTime > MinLevelUpRedTime ? GameRandom.Range(MinLevelUpRedTime, MaxLevelUpRedTime) : MinLevelUpRedTime;

    /// <summary>Every limit back to its initial value (tests).</summary>
    internal static void ResetForTests()
    {
        RedpackSignCooling = -1;
        AutoSynthesisCooling = AutoSynthesisMax = SpeedUpCooling = SpeedUpMaxTime = IllustrationCooling = 0;
        RedpackDialMaxTimes = -1;
        MinLevelUpRedTime = MaxLevelUpRedTime = 60;
    }
}

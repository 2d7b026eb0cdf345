namespace Deepvein.Game.Ads;

/// <summary>Event keys of the cash-reward module's ad requests.</summary>
public static class AttributionEventConst
{
    public const string LEVEL_RED_PACK = "LEVEL_RED_PACK";
    public const string GAME_SIGN = "GAME_SIGN";
    public const string GAME_WHEEL = "GAME_WHEEL";
}

namespace Deepvein.Game.Ads;

/// <summary>Names of the attribution events the game sends.</summary>
public static class EventConst
{
    public const string GameStart = "game_start";
    public const string RecordIDSuccess = "id_init";
}

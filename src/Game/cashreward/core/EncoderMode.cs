namespace Deepvein.Game.CashReward.Core;

/// <summary>How cipher bytes are written as text.</summary>
public enum EncoderMode
{
    Base64Encoder = 0,
    HexEncoder = 1,
}

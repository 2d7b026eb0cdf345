namespace Deepvein.Game.Model;

/// <summary>The stage a card in use speeds up.</summary>
public enum CardType
{
    Elevator = 0,
    Miner = 1,
    Transporter = 2,
}

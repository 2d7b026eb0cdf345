namespace Deepvein.Game.Model;

/// <summary>Chests and cards. Its place in the hub's orders is fixed; chests and cards arrive later.</summary>
public sealed class ChestDataMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>Part of the hub's tick; chests have nothing to count down.</summary>
    public void UpdateSec()
    {
    }

    /// <summary>The income multiplier of the card in use in a slot; 1 (no card) until cards exist.</summary>
    public float GetBuff(CardType slot) => 1f;
}

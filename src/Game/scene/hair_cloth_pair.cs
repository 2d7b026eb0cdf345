namespace Deepvein.Game.Mine;

/// <summary>A hair and cloth picture number pair of a figure skin.</summary>
public struct hair_cloth_pair
{
    public short cloth;
    public short hair;

    public hair_cloth_pair(short cloth, short hair)
    {
        this.cloth = cloth;
        this.hair = hair;
    }
}

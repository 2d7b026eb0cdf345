using Deepvein.Engine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>The pictures of a manager's card as the overview shows them.</summary>
public static class OverviewCards
{
    /// <summary>The manager's portrait, or none when the picture is missing (the cell then shows no head).</summary>
    public static Sprite? Portrait(ManagerItem m) => Resources.LoadSprite("Sprites/" + ManagerCard.PortraitPath(m));

    /// <summary>The skill's icon; none for a kind without one or a missing picture.</summary>
    public static Sprite? SkillIcon(EManagerBufKind kind)
    {
        var path = ManagerCard.SkillIconPath(kind);
        return path.EndsWith('/') ? null : Resources.LoadSprite("Sprites/" + path);
    }
}

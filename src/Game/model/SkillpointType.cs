namespace Deepvein.Game.Model;

/// <summary>The colour of skill points.</summary>
public enum SkillpointType
{
    green = 1,
    red = 2,
    blue = 3,
}

using Deepvein.Engine;

namespace Deepvein.Game.Menus;

/// <summary>Marks a slot of the research tree with the skill it holds.</summary>
public class SkillID : MonoBehaviour
{
    public int skillid;
}

namespace Deepvein.Game.Model;

/// <summary>A manager's portrait.</summary>
public enum EManagerGender
{
    Female = 0,
    Male = 1,
}

namespace Deepvein.Game.Ads;

/// <summary>An event name kept for the sign-in strip; nothing sends it.</summary>
public static class AttributionEventDefine
{
    public const string AdSignTimeOut = "AdSignTimeOut";
}

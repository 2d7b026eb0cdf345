namespace Deepvein.Game.Ads;

/// <summary>An error the ad network reports: a description and a code.</summary>
public readonly record struct AdError(string Description, int Code)
{
    public override string ToString() => Description + "   code = " + Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

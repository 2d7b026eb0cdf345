namespace Deepvein.Game.Ads;

/// <summary>The ad facade's completion listener.</summary>
public delegate void AD_FINISH_STATE(AdFinishState state);

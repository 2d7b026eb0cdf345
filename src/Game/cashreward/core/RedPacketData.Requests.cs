namespace Deepvein.Game.CashReward.Core;

// The requests the screens ask of the record, each handed to the object that owns it, one section
// per object.
public partial class RedPacketData
{
    // ---- level prizes ----

    public void SendGetLevePrizeRequest(int typeid) => LevelPrize.SendGetLevePrizeRequest(typeid);
    public void SendClaimLevelPrizeRequest(int prizeId, int type) => LevelPrize.SendClaimLevelPrizeRequest(prizeId, type);

    // ---- sign-in ----

    public void SendSignDataRequest(bool update) => Sign.SendSignDataRequest(update);
    public void SendSignRequest(int signid, int module) => Sign.SendSignRequest(signid, module);

    // ---- the wheel ----

    public void SendGetWheelDataRequest(bool isUpdate) => Wheel.SendGetWheelDataRequest(isUpdate);
    public void SendWheelRequest(int seccode) => Wheel.SendWheelRequest(seccode);

    // ---- the quiz ----

    public void SendGetQuizRequest() => Quiz.SendGetQuizRequest();
    public void SendSubmitNumberRequest(int number) => Quiz.SendSubmitNumberRequest(number);
    public void SendGetQuizHistoryRequest(bool isSelf) => Quiz.SendGetQuizHistoryRequest(isSelf);
    public void SendSettlepreguessRequest() => Quiz.SendSettlepreguessRequest();

    // ---- the raid ----

    public void SendGetTreasureDataRequest() => Raid.SendGetTreasureDataRequest();
    public void SendExchangerChatchNumRequest(int count) => Raid.SendExchangerChatchNumRequest(count);
    public void SendGetPreCatchRequest(bool isSelf) => Raid.SendGetPreCatchRequest(isSelf);
    public void SendGetCatchWinRecordRequest(bool isSelf) => Raid.SendGetCatchWinRecordRequest(isSelf);

    // ---- ads ----

    public void SendGetLimitedCondRequest() => Ads.SendGetLimitedCondRequest();
    public void SendGetVideoBuffRequest(bool isInbuff) => Ads.SendGetVideoBuffRequest(isInbuff);
    public void SendWatchVideoRequest(string adPlace, string adsName) => Ads.SendWatchVideoRequest(adPlace, adsName);
}

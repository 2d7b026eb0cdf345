using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// The record's life: its creation with the objects' first state, the pause handed to the clock, and
// the reset of its statics for tests.
public partial class RedPacketData
{
    /// <summary>
    /// Creation of the record: identity from the platform, the one instance kept across scenes,
    /// the empty stores, the default ad orders, and the server list asked for.
    /// </summary>
    protected override void Awake()
    {
        if (Instance != null && Alive(Instance) && Instance != this)
        {
            // a second session would log in and beat on its own; the first one stays
            Log.Warning("RedPacketData: a second record was created; it is removed and the first one kept");
            Destroy(this);
            return;
        }
        Session.AppID = AppInfo.Identifier;
        Session.Version = AppInfo.Version;
        Instance = this;
        DontDestroyOnLoad(gameObject);
        Init();
        Withdrawal.ReadStoredRedeem();
        Invite.ReadStoredBind();
        Ads.SetDefaultAdsList();
        Session.SendGetServerListRequest();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool pause) => Points.OnApplicationPause(pause);

    /// <summary>The device's identifier, the language flag, the first withdrawal and empty stores.</summary>
    public void Init()
    {
        Session.Init();
        ReadLanguage();
        Withdrawal.Init();
        Tasks.Init();
    }

    /// <summary>Chinese, simplified Chinese or traditional Chinese as the system language.</summary>
    public static void ReadLanguage() => isChineseVersion = AppInfo.SystemLanguage.IsChinese();

    /// <summary>Forgets the one record and the module's static session state (tests).</summary>
    internal static void ResetStaticsForTests()
    {
        Instance = null;
        isChineseVersion = false;
        RedPacketAds.ResetStaticsForTests();
        LocalSaveMgr.isDataBack = false;
    }
}

using System.Net.NetworkInformation;
using Deepvein.Engine;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    /// <summary>Store key of the chosen quality level.</summary>
    public const string QualityLevelKey = "GameQualitySettings";
    /// <summary>Store key: a quality level was chosen on purpose.</summary>
    public const string QualityChosenKey = "SetGameQuality";
    /// <summary>Store key of the power-saving switch.</summary>
    public const string SaveDevicePowerKey = "SaveDevicePower";

    /// <summary>Quality levels the build knows (0 lowest).</summary>
    public const int QualityLevelCount = 3;

    /// <summary>Whether any network is reachable.</summary>
    public static bool NetAvailable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Whether a local-area network (wired or wireless) is up.</summary>
    public static bool IsWifi
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up &&
                    n.NetworkInterfaceType is NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.Ethernet
                        or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.FastEthernetT);
            }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>More than 2048 MB of memory or more than 5 processors.</summary>
    public static bool IsHighPerformanceMachine()
    {
        long megabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        return megabytes > 2048 || Environment.ProcessorCount > 5;
    }

    /// <summary>The desktop window does not rotate: nothing to limit.</summary>
    public static void SetDeviceOrientation()
    {
    }

    /// <summary>
    /// The stored quality (or one suited to the machine). The frame rate is the window's own 60 a
    /// second, not set here.
    /// </summary>
    public static void SetDefaultSetting()
    {
        SetDeviceOrientation();
        var store = UserDefault.getInstance();
        if (store.getBoolForKey(QualityChosenKey, false))
            SetQualitySettings(store.getIntegerForKey(QualityLevelKey, 0));
        else
            SetQualitySettings(IsHighPerformanceMachine() ? 2 : 0);
    }

    /// <summary>The quality level in use.</summary>
    public static int QualityLevel { get; private set; }

    /// <summary>Applies and stores a known quality level; always marks the quality as chosen.</summary>
    public static void SetQualitySettings(int level)
    {
        var store = UserDefault.getInstance();
        if (level >= 0 && level < QualityLevelCount)
        {
            QualityLevel = level;
            store.setIntegerForKey(QualityLevelKey, level);
        }
        else
        {
            EngineLog.Warning($"CommonUtils: quality level {level} does not exist; level {QualityLevel} kept");
        }
        store.setBoolForKey(QualityChosenKey, true);
    }

    /// <summary>Stores the power-saving switch; on lowers the quality, off restores the defaults.</summary>
    public static void SetSaveDevicePower(bool on)
    {
        UserDefault.getInstance().setBoolForKey(SaveDevicePowerKey, on);
        if (on) QualityLevel = IsHighPerformanceMachine() ? 1 : 0;
        else SetDefaultSetting();
    }
}

using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Shipped tables copied into a test folder, so a test can replace single tables.</summary>
internal static class ShippedConfig
{
    public static void CopyInto(TempAssets assets)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(FrameState.RepoAssets, "Config")))
            assets.Write("Config/" + Path.GetFileName(file), File.ReadAllText(file));
    }
}

using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;

// Stand-ins for members that other groups of the module own. They carry the signatures those
// members will have and only the behaviour the quiz and raid screens lean on; each goes away when
// the real one lands.

namespace Deepvein.Game.CashReward.Core
{
    /// <summary>The module's fixed texts and amount formatter.</summary>
    public static class RedPacketLanguage
    {
        /// <summary>Up to 9999 the digits; above, tens of thousands with at most two decimals and "万".</summary>
        public static string GetMoneToTenThousand(int money)
        {
            if (money <= 9999) return money.ToString(CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{0:#.##}{1}", money / 10000f, "万");
        }
    }

    /// <summary>Members of the record and the shell that the quiz and raid use before their owners land them.</summary>
    public static class QuizRaidJoins
    {
        public static bool GetIsBindAccount(this RedPacketData r) => WechatManager.WechatIsEffect();

        /// <summary>An avatar address as given when it holds "http", else below the server's prefix.</summary>
        public static string GetHeadImgUrl(this RedPacketData r, string? headUrl)
        {
            headUrl ??= "";
            return headUrl.Contains("http", StringComparison.Ordinal) ? headUrl : r._urlPrefix + headUrl;
        }
    }
}

namespace Deepvein.Game.CashReward.Activities
{
    using Deepvein.Game.CashReward.Core;

    /// <summary>The shell's spinner as the quiz and raid use it (the shell's own members take over when they land).</summary>
    public static class QuizRaidShellJoins
    {
        /// <summary>Shows the spinner and hides it again 10 seconds later.</summary>
        public static void ShowLoading(this ViewContoller shell)
        {
            shell.loadingObject?.SetActive(true);
            shell.Invoke("StopLoading", () => shell.loadingObject?.SetActive(false), 10f);
        }

        public static void StopLoading(this ViewContoller shell) => shell.loadingObject?.SetActive(false);
    }
}

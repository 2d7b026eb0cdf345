/*
 * Checks how the login reply and the stored preference together decide whether the player counts
 * as on a first login. UpdateFirstLogin writes the state and sets isDataBack, IsFirstLogin reads
 * both, and FinishFirstLogin closes the state. Both the store and the flag are static, so the
 * constructor swaps and clears them before each case and Dispose puts them back.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

public class FirstLoginFlagTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the real store before
    /// it is replaced.
    /// </summary>
    private readonly IPreferenceStore _previous = PlayerPrefs.Store;
    private readonly MemoryPreferenceStore _store = new();

    public FirstLoginFlagTests()
    {
        PlayerPrefs.Store = _store;
        LocalSaveMgr.isDataBack = false;
    }

    public void Dispose()
    {
        PlayerPrefs.Store = _previous;
        LocalSaveMgr.isDataBack = false;
    }

    [Theory]
    [InlineData(null, true, 1, true)]
    [InlineData(null, false, 2, false)]
    [InlineData(0, false, 2, false)]
    [InlineData(1, false, 1, true)] // a waiting reward is not lost
    [InlineData(2, true, 1, true)]
    [InlineData(2, false, 2, false)]
    public void The_login_answer_records_whether_a_first_login_reward_waits(int? stored, bool firstLogin, int storedAfter, bool isFirst)
    {
        // A null row leaves the key absent, which is a different start from a stored 0.
        if (stored is { } s) _store.SetInt(LocalSaveMgr.FirstLoginKey, s);
        Assert.True(LocalSaveMgr.IsFirstLogin()); // no login reply yet in this run, whatever is stored

        LocalSaveMgr.UpdateFirstLogin(firstLogin);

        Assert.True(LocalSaveMgr.isDataBack);
        Assert.Equal(storedAfter, _store.GetInt(LocalSaveMgr.FirstLoginKey));
        // Stored 1 with a false answer stays 1 and still reads as first login, whereas stored 0
        // with the same answer becomes 2 and does not.
        Assert.Equal(isFirst, LocalSaveMgr.IsFirstLogin());
    }

    [Fact]
    public void Finishing_the_first_login_ends_the_waiting_reward()
    {
        LocalSaveMgr.UpdateFirstLogin(true);
        LocalSaveMgr.FinishFirstLogin();
        Assert.Equal((int)LOGIN_REDPACK_STATE.FINISH, _store.GetInt(LocalSaveMgr.FirstLoginKey));
        Assert.False(LocalSaveMgr.IsFirstLogin());
    }
}

/*
 * Checks how mine state survives the trip through the string store: shaft records, unlock flags
 * and prestige levels. Records are flat lists of fields joined by "===", so a reader depends on
 * field order and on the number of fields per record. Tests either change the model and call
 * Restart, or seed the store and then call StartGame, and afterwards compare the stored text or
 * the reloaded model. Seeding has to come before StartGame, because the loaded state is what the
 * assertions examine.
 */
using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class MineSaveTests : MineTest
{
    [Fact]
    public void Shafts_round_trip_through_the_store_in_their_order()
    {
        StartGame();
        GrowTo(MineType.Gold, 3);
        GrowTo(MineType.Diamond, 1);
        // Levels start at 1, so AddLevel(4) gives 5 and AddLevel(2) gives 3 in the expected
        // record. The third shaft keeps level 1.
        var gold = ShaftsOf(MineType.Gold);
        gold[0].AddLevel(4);
        gold[1].AddLevel(2);
        gold[0].AddCollectCoin(new BigNumber(1.5, 2));
        gold[2].AddCollectCoin(new BigNumber(20, 1));

        Restart();

        // Five fields make one shaft: mine, shaft index, level, then the two parts of the ore
        // number. Thus 1, 100000, 5, 1.5, 2 is gold's first shaft at level 5 holding 1.5===2. Ore
        // of 20===1 keeps that form, and no ore is written as 0===1.
        Assert.Equal("1===100000===5===1.5===2===1===100001===3===0===1===1===100002===1===20===1===2===100000===1===0===1",
            Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
        var back = ShaftsOf(MineType.Gold);
        Assert.Equal(new[] { (100000, 5, "1.5===2"), (100001, 3, "0===1"), (100002, 1, "20===1") },
            back.Select(s => (s.index, s.level, s.collect.GetSaveString())).ToArray());
        // the table values come back from the rows
        Assert.Equal(LShaftManager.GetShaftItem(100001)!.updateCost.GetSaveString(), back[1].updateCost.GetSaveString());
        Assert.Equal(new[] { MineType.Gold, MineType.Diamond }, Mines.ShaftMines.ToArray());
    }

    [Fact]
    public void A_mine_never_shown_writes_no_shafts()
    {
        StartGame();
        // The count is already 1 here, yet asking for it must not cause a shaft record to be
        // written.
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        Restart();
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
    }

    [Fact]
    public void Broken_shaft_records_are_logged_and_the_shafts_put_back_in_line()
    {
        Store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100001", "4", "0", "1",
            "1", "100000", "9", "2", "1",
            "1", "100000", "7", "0", "1",        // a repeated shaft: the first counts
            "1", "100003", "2", "0", "1",        // after a gap: dropped
            "2", "100000", "x", "0", "1",        // unreadable level: level 1
            "7", "100000", "1", "0", "1",        // no such mine
            "3", "100030", "1", "0", "1",        // no shaft position
            "3", "100000", "900", "-5", "1",     // negative ore: none
            "4", "100000", "900", "0", "1",      // above the cap
            "5", "100000"));                     // partial tail
        // Capture starts before StartGame so that messages logged while the seeded records are
        // read are included.
        using var log = new LogCapture();
        StartGame();

        // Gold's rows were stored as 100001 then 100000, so this also proves sorting by index.
        // Level 9 rather than 7 shows which duplicate won.
        Assert.Equal(new[] { (100000, 9), (100001, 4) }, ShaftsOf(MineType.Gold).Select(s => (s.index, s.level)).ToArray());
        // The first 100000 row holds ore 2 and its repeat holds 0, so the ore follows the same
        // record as the level.
        Assert.Equal(2, Mines.GetCollectCoin(MineType.Gold, 0).number);
        Assert.Equal(new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire }, Mines.ShaftMines.ToArray());
        Assert.Equal(1, ShaftsOf(MineType.Diamond)[0].level);
        // Bad fields are repaired one by one: level 900 is lowered to the cap and ore -5 becomes
        // 0, while the shaft itself stays.
        Assert.Equal((GameConst._MAX_SHAFT_LEVEL, 0.0), (ShaftsOf(MineType.Ruby)[0].level, ShaftsOf(MineType.Ruby)[0].collect.number));
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, ShaftsOf(MineType.Sapphire)[0].level);
        Assert.True(log.HasContaining("a second record for shaft 100000 of mine 1"));
        Assert.True(log.HasContaining("mine 1 has no record for shaft 100002; its shafts from 100003 on are dropped"));
        Assert.True(log.HasContaining("shaft 100000 of mine 2: level 'x' cannot be read; read as 1"));
        Assert.True(log.HasContaining("shaft 100000 of mine 3: ore '-5===1' cannot be read; read as 0"));
        // The duplicate message says "second record for shaft", which lacks the exact phrase
        // "shaft record" and so does not add to this count.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("shaft record", StringComparison.Ordinal)));
    }

    public static TheoryData<string?, MineType[], MineType[]> Flags => new()
    {
        // stored flags, open mines, locked mines
        { null, new[] { MineType.Gold }, new[] { MineType.Diamond, MineType.Crystal } },
        { "", new[] { MineType.Gold }, new[] { MineType.Diamond } },
        { "1===False===2===True", new[] { MineType.Diamond }, new[] { MineType.Gold, MineType.Ruby } },
        { "1===TRUE===3===true===4===fAlSe", new[] { MineType.Gold, MineType.Ruby }, new[] { MineType.Sapphire, MineType.Diamond } },
        // nothing readable at all is a fresh game's flags
        { "zwei===ja", new[] { MineType.Gold }, new[] { MineType.Diamond } },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Unlock_flags_are_read_from_pairs_and_an_empty_record_opens_gold(string? stored, MineType[] open, MineType[] locked)
    {
        // A null case leaves the key unset, which keeps it distinct from the case that stores an
        // empty string.
        if (stored != null) Store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, stored);
        StartGame();
        foreach (var m in open) Assert.True(Mines.IsMineUnlock(m), $"{m} open");
        foreach (var m in locked) Assert.False(Mines.IsMineUnlock(m), $"{m} locked");
    }

    [Fact]
    public void Unlock_flags_and_prestige_levels_round_trip_through_the_store()
    {
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "2===3===4===-1");
        StartGame();
        Mines.UnlockMine(MineType.Diamond);
        Mines.PrestigeMine(MineType.Gold);

        Restart();

        // Gold's flag comes from the fresh defaults and diamond's from UnlockMine.
        Assert.Equal("1===True===2===True", Store.GetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO));
        // Sapphire's stored -1 is not written back and reads as 0 below. Gold had no stored level,
        // so one prestige gives 1, and its pair follows diamond's instead of being sorted by mine.
        Assert.Equal("2===3===1===1", Store.GetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO));
        Assert.Equal(3, Mines.GetPrestigeLevel(MineType.Diamond));
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(0, Mines.GetPrestigeLevel(MineType.Sapphire));
    }
}

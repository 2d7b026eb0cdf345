/*
 * Checks how the manager name lists are filled from a CSV table picked by language, and how a
 * stored name such as "3_2" turns into text. LNameManager holds the lists in static members, so a
 * test first sets the language or writes its own table, then reloads the data, and reads the lists
 * last. Dispose resets the language and disposes the temporary assets before the base clean-up
 * runs.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The manager name tables and the display of stored names.</summary>
public class ManagerNameTests : ModelTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        // The language is static and would otherwise carry over into the next test.
        AppInfo.LanguageCode = "";
        _assets.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("zh-CN", "RandomName_CHN", "王")]
    [InlineData("zh-TW", "RandomName_CHN", "王")]
    [InlineData("en-US", "RandomName", "Ada")]
    [InlineData("de-DE", "RandomName", "Ada")]
    public void The_name_table_follows_the_system_language(string language, string table, string firstSecondName)
    {
        // Set before InitData, because the table is picked while the data loads.
        AppInfo.LanguageCode = language;
        LocalGameDataMgr.InitData();

        Assert.Equal(table, LNameManager.NameTableName);
        Assert.Equal(firstSecondName, LNameManager.secondNames[0]);
        Assert.Equal(24, LNameManager.secondNames.Count);
        Assert.Equal(24, LNameManager.firstNames.Count);
    }

    [Fact]
    public void The_shipped_name_tables_are_full_and_free_of_blanks_and_repeats()
    {
        foreach (var language in new[] { "zh-CN", "en-US" })
        {
            AppInfo.LanguageCode = language;
            LocalGameDataMgr.InitData();
            foreach (var list in new[] { LNameManager.secondNames, LNameManager.firstNames })
            {
                Assert.Equal(24, list.Count);
                Assert.All(list, n => Assert.False(string.IsNullOrWhiteSpace(n)));
                // A repeated name would pull the distinct count below 24.
                Assert.Equal(list.Count, list.Distinct().Count());
            }
        }
    }

    /// <summary>Five second names, three first names; row 4 has no first name, row 5 no second name.</summary>
    private void SmallTable()
    {
        // The shipped tables go in first so that the reload finds the others, then one file is
        // overwritten. Blank cells are skipped and the lists close up: Ed, from ID 6, gets index
        // 4.
        ShippedConfig.CopyInto(_assets);
        _assets.Write("Config/RandomName.csv",
            "ID,SecondName,FirstName\n1,Ann,Stone\n2,Bo,Reed\n3,Cy,Vale\n4,Di,\n5,,\n6,Ed,");
        LoadTablesFrom(_assets.Root);
    }

    [Theory]
    [InlineData("3_2", "Di Vale")]
    [InlineData("0_0", "Ann Stone")]
    [InlineData("idx 1 and 2", "Bo Vale")]
    [InlineData("Bob", "Bob")]
    [InlineData("12", "12")]
    [InlineData("", "")]
    // indexes beyond the lists (a name drawn from another language's or a longer table) wrap around them
    [InlineData("5_3", "Ann Stone")]
    [InlineData("23_17", "Di Vale")]
    [InlineData("99999999999999999999999_4", "Ed Reed")]
    public void A_stored_name_shows_its_two_indexes_and_always_a_name_of_the_current_table(string stored, string shown)
    {
        SmallTable();
        Assert.Equal(new[] { "Ann", "Bo", "Cy", "Di", "Ed" }, LNameManager.secondNames);
        Assert.Equal(new[] { "Stone", "Reed", "Vale" }, LNameManager.firstNames);

        // Wrapping is a remainder by list length: 23_17 gives 23 % 5 = 3 (Di) and 17 % 3 = 2
        // (Vale). The long run of nines leaves 4, so it must be reduced without overflowing. Text
        // without two numbers comes back unchanged.
        Assert.Equal(shown, LNameManager.ParseIndexToName(stored));
    }

    [Fact]
    public void Names_are_drawn_inside_the_lists_held_at_the_time_and_an_empty_table_keeps_the_game_going()
    {
        SmallTable();
        GameRandom.InitState(3);
        for (int n = 0; n < 200; n++)
        {
            var parts = LNameManager.GetRandomName().Split('_').Select(int.Parse).ToArray();
            Assert.InRange(parts[0], 0, 4);
            Assert.InRange(parts[1], 0, 2);
        }

        // A header without rows; the log capture must open before the reload that writes the
        // message.
        _assets.Write("Config/RandomName.csv", "ID,SecondName,FirstName");
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        Assert.True(log.HasContaining("holds 0 second and 0 first names"));
        Assert.Equal("0_0", LNameManager.GetRandomName());
        // With no names to index, the stored text itself is shown.
        Assert.Equal("0_0", LNameManager.ParseIndexToName("0_0"));
    }
}

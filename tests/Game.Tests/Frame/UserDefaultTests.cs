/*
 * Checks the layers between game code and saved preferences: the typed getters and setters of
 * UserDefault, the composed keys of GameSaveKey and the text records of SaveRecords. UserDefault
 * is a single shared object that works on the static PlayerPrefs.Store, so the constructor
 * installs a new MemoryPreferenceStore for each test. Tests then write through one side and read
 * through the other to see the stored form. Key and record tests also run under other cultures,
 * because saved text must not change with the player's region.
 */
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class UserDefaultTests
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly UserDefault _ud = UserDefault.getInstance();

    /// <summary>
    /// The shared instance is fetched before this assignment and still uses the new store, because
    /// its calls go to whatever PlayerPrefs.Store holds at that moment.
    /// </summary>
    public UserDefaultTests() => PlayerPrefs.Store = _store;

    [Fact]
    public void There_is_one_instance()
    {
        Assert.Same(UserDefault.getInstance(), UserDefault.getInstance());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Booleans_are_stored_integers_and_any_non_zero_is_true(int stored, bool expected)
    {
        _store.SetInt("flag", stored);
        Assert.Equal(expected, _ud.getBoolForKey("flag"));
        // The default is the opposite of the expected answer, so a getter that wrongly fell back
        // to it would fail here.
        Assert.Equal(expected, _ud.getBoolForKey("flag", !expected));
    }

    [Fact]
    public void Booleans_write_one_and_zero_and_missing_keys_answer_the_default()
    {
        Assert.False(_ud.getBoolForKey("music_off_on"));
        Assert.True(_ud.getBoolForKey("music_off_on", true));
        _ud.setBoolForKey("music_off_on", false);
        // The fallback 7 tells a stored 0 from a key that was not written.
        Assert.Equal(0, _store.GetInt("music_off_on", 7));
        Assert.False(_ud.getBoolForKey("music_off_on", true));
        _ud.setBoolForKey("music_off_on", true);
        Assert.Equal(1, _store.GetInt("music_off_on"));
    }

    [Fact]
    public void Doubles_are_kept_at_single_precision()
    {
        _ud.setDoubleForKey("d", 0.1);
        // The value passes through a float, so 0.1 returns as the double nearest to 0.1f, which
        // differs from 0.1 after the eighth decimal. Code that compares a loaded double with the
        // one it saved must allow for this.
        Assert.Equal((double)0.1f, _ud.getDoubleForKey("d"));
        Assert.NotEqual(0.1, _ud.getDoubleForKey("d"));
        Assert.Equal(0.1f, _store.GetFloat("d"));
        Assert.Equal(0d, _ud.getDoubleForKey("missing"));
        Assert.Equal(2.5d, _ud.getDoubleForKey("missing", 2.5));
    }

    [Fact]
    public void Floats_integers_and_texts_answer_their_defaults_when_missing()
    {
        Assert.Equal(0f, _ud.getFloatForKey("f"));
        Assert.Equal(3f, _ud.getFloatForKey("f", 3f));
        _ud.setFloatForKey("f", 1.25f);
        Assert.Equal(1.25f, _ud.getFloatForKey("f", 3f));

        Assert.Equal(0, _ud.getIntegerForKey("i"));
        Assert.Equal(1, _ud.getIntegerForKey("cur_mine_scene", 1));
        _ud.setIntegerForKey("i", 42);
        Assert.Equal(42, _ud.getIntegerForKey("i", 1));

        Assert.Equal("", _ud.getStringForKey("s"));
        Assert.Equal("dflt", _ud.getStringForKey("s", "dflt"));
        _ud.setStringForKey("s", "");
        // A stored empty text counts as present, so the default is not used.
        Assert.Equal("", _ud.getStringForKey("s", "dflt"));
    }

    [Fact]
    public void Delete_and_flush_reach_the_store()
    {
        _ud.setIntegerForKey("a", 1);
        _ud.setIntegerForKey("b", 2);
        _ud.DeleteKey("a");
        Assert.False(_store.HasKey("a"));
        Assert.True(_store.HasKey("b"));
        _ud.DeleteAll();
        Assert.False(_store.HasKey("b"));

        // Neither the writes nor the deletes above flushed the store; only SaveAll does, once per
        // call.
        Assert.Equal(0, _store.FlushCount);
        _ud.SaveAll();
        Assert.Equal(1, _store.FlushCount);
    }

    private enum Mine { None, Gold, Diamond, Ruby, Sapphire, Crystal }

    [Fact]
    public void Keyed_variants_append_digits_or_enumerator_names()
    {
        // The keys must be the same text in any culture, or a value saved under one setting would
        // not be found under another.
        using var culture = new CultureScope("ar-SA");
        Assert.Equal("Player_Offline_Sec3", GameSaveKey.Keyed(GameSaveKey._PLAYER_OFFLINE_SEC, 3));
        Assert.Equal("Player_Offline_Sec3", GameSaveKey.OfflineSeconds(3));
        Assert.Equal("Player_Logout_Time2", GameSaveKey.MineLogoutTime(2));
        Assert.Equal("redpacket_shaft_level100004", GameSaveKey.Keyed(GameSaveKey._REDPACKET_SHAFT_LEVEL, 100004));
        Assert.Equal("Boost12", GameSaveKey.Keyed(GameSaveKey.BoostBuyCountPrefix, 12));
        // The enumerator's name is part of the key, so renaming a member makes the game look under
        // a new key and miss the old value.
        Assert.Equal("RubyADCOUNT0", GameSaveKey.ShaftAdCount(Mine.Ruby, 0));
        Assert.Equal("GoldADCOUNT3", GameSaveKey.ShaftAdCount(Mine.Gold, 3));
        Assert.Equal("Player_Shaft_KeyCrystal", GameSaveKey.Keyed(GameSaveKey._PLAYER_SHAFT_KEY, Mine.Crystal));
    }

    [Fact]
    public void Records_split_in_fixed_groups_and_ignore_an_incomplete_tail()
    {
        // Eight fields in groups of three make two records; the last two fields, "3" and "c", are
        // an incomplete group and are dropped.
        var text = SaveRecords.Join("1", "a", "True", "2", "b", "False", "3", "c");
        var records = SaveRecords.Split(text, 3);
        Assert.Equal(2, records.Count);
        Assert.Equal(new[] { "2", "b", "False" }, records[1]);

        // the achievement writer closes every record with the separator
        var closed = "101===5===True===" + "102===7===False===";
        // The closing separator adds an empty seventh piece after the six fields; it is dropped as
        // an incomplete group, so both ways of writing records read the same.
        Assert.Equal(2, SaveRecords.Split(closed, 3).Count);

        Assert.Empty(SaveRecords.Split("", 3));
        Assert.Empty(SaveRecords.Split(null, 3));
        Assert.Empty(SaveRecords.Split("1===2", 3));
        // Two separators in a row enclose an empty field, which is kept so that later fields do
        // not shift.
        Assert.Equal(new[] { "x", "", "y" }, SaveRecords.Split("x======y", 3)[0]);
    }

    /// <summary>
    /// German and French write a decimal comma, and the Saudi and Thai cultures default to
    /// calendars with other year numbers; Thai would show 2024 as 2567.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void Record_fields_read_and_write_in_the_invariant_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        var when = new DateTime(2024, 3, 9, 17, 5, 42);

        Assert.Equal("1.5", SaveRecords.FromDouble(1.5));
        Assert.Equal("0.1", SaveRecords.FromFloat(0.1f));
        Assert.Equal("-12345", SaveRecords.FromInt(-12345));
        Assert.Equal("True", SaveRecords.FromBool(true));
        // Month first, 24-hour clock and Gregorian year in every culture; ToDate below has to read
        // this same form.
        Assert.Equal("03/09/2024 17:05:42", SaveRecords.FromDate(when));

        Assert.Equal(when, SaveRecords.ToDate(SaveRecords.FromDate(when), DateTime.MinValue));
        Assert.Equal(0.1, SaveRecords.ToDouble(SaveRecords.FromDouble(0.1)));
        Assert.Equal(0.1f, SaveRecords.ToFloat(SaveRecords.FromFloat(0.1f)));
        Assert.Equal(1234567890123L, SaveRecords.ToLong(SaveRecords.FromLong(1234567890123L)));
        Assert.True(SaveRecords.ToBool("True"));
        // The fallback is true, so a false answer proves that the text itself was read.
        Assert.False(SaveRecords.ToBool("False", true));
    }

    /// <summary>
    /// "1,5" must not slip through as 15, which the default number styles would allow by taking the
    /// comma for a group separator. "NaN" and "Infinity" parse as doubles in .NET, yet here they
    /// count as bad fields.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_bad_field_is_logged_and_answers_the_fallback(string field)
    {
        using var log = new LogCapture();
        Assert.Equal(7.0, SaveRecords.ToDouble(field, 7.0));
        Assert.Equal(3, SaveRecords.ToInt(field, 3));
        Assert.True(SaveRecords.ToBool(field, true));
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, SaveRecords.ToDate(field, fallback));
        // Four conversions failed above, and each should leave at least one warning; the test
        // accepts more.
        Assert.True(log.Count(Deepvein.Engine.LogLevel.Warning) >= 4);
    }

    [Fact]
    public void Save_keys_are_distinct()
    {
        // Reflection collects the public string constants, so a new key is covered without a
        // change here. Two constants with equal text would make two values overwrite each other in
        // the store.
        var keys = typeof(GameSaveKey).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(k)));
    }
}

/*
 * Pins down how CSV text becomes a CSVTable of keyed rows, how rows and cells may be changed, and
 * how CSVManager delivers tables from the assets folder. The table tests build their input in
 * memory through Parse, then look at keys, cells and the logged messages. The manager tests write
 * files into a TempAssets folder and receive the table in a callback that runs inside the read
 * call. Tables may also be read ahead in the background; those tests wait for that to finish
 * before they read.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class CsvTableTests : IDisposable
{
    // the reader is a scene singleton: it needs a running engine
    private readonly EngineRuntime _rt = new();

    public CsvTableTests() => FrameState.UseRepoAssets();

    public void Dispose() => _rt.Dispose();

    private const string Header = "ID,Name,Cost";

    /// <summary>
    /// A refused text throws here, so a test fails at the parse and not later on a null table.
    /// </summary>
    private static CSVTable Parse(string text) =>
        CSVTable.CreateTable("Test", text) ?? throw new InvalidOperationException("no table");

    [Fact]
    public void Rows_keep_file_order_and_a_final_line_feed_adds_an_empty_keyed_row()
    {
        // The text ends in a line feed, so splitting gives a fifth, empty line. It becomes a row
        // with one empty cell, whose key is therefore "".
        var table = Parse(Header + "\n10,ten,5\n2,two,6\n1,one,7\n");

        Assert.Equal(new[] { "10", "2", "1", "" }, table.Select(r => r.MajorKey).ToArray());
        Assert.Equal(4, table.GetTableCounts());
        var empty = table.GetDataObject("")!;
        Assert.Equal("", empty["ID"]);
        Assert.Equal(1, empty.CellCount);
        // Key "2" belongs to the second row, so the lookup goes by key and not by position.
        Assert.Equal("two", table["2"]!["Name"]);
        Assert.Null(table.GetDataObject("3"));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Carriage_returns_are_dropped(string newline)
    {
        // The join puts the line end only between lines, so no empty row is added. With "\r\n" a
        // kept carriage return would show in the last cell as "7\r".
        var table = Parse(string.Join(newline, Header, "1,one,7", "2,two,8"));
        Assert.Equal(2, table.GetTableCounts());
        Assert.Equal("7", table.GetDataObject("1")!["Cost"]);
        Assert.Equal("8", table.GetDataObject("2")!["Cost"]);
    }

    [Fact]
    public void Header_names_and_cells_are_trimmed_but_the_signature_is_as_split()
    {
        var table = Parse(" ID , Name ,Cost\n 7 , seven , 5 ");

        var row = table.GetDataObject("7")!;
        Assert.Equal("seven", row["Name"]);
        Assert.Equal("5", row["Cost"]);
        // The signature is each raw header name followed by a dash: " ID ", " Name " and "Cost"
        // give " ID - Name -Cost-". Blanks count here although lookups use the trimmed names.
        Assert.Equal(" ID - Name -Cost-", table.GetFormat());
        Assert.Equal(table.GetFormat(), row.GetFormat());
    }

    [Fact]
    public void A_short_row_lacks_its_last_columns_and_reading_one_is_logged()
    {
        using var log = new LogCapture();
        // Two cells under three columns: Cost is a known column, but this row holds no cell for
        // it, so reading gives "" and a log entry.
        var row = Parse(Header + "\n1,one").GetDataObject("1")!;

        Assert.Equal(2, row.CellCount);
        Assert.Equal("one", row["Name"]);
        Assert.Equal("", row["Cost"]);
        Assert.True(log.Has("The data not include value of this key."));
    }

    [Fact]
    public void The_first_row_of_a_key_wins_and_the_duplicate_is_logged()
    {
        using var log = new LogCapture();
        var table = Parse(Header + "\n1,first,5\n2,other,6\n1,second,7");

        Assert.Equal(2, table.GetTableCounts());
        Assert.Equal("first", table.GetDataObject("1")!["Name"]);
        Assert.True(log.Has("表中已经存在主键为 '1' 的对象！设置失败！"));
    }

    [Fact]
    public void A_quoted_comma_still_separates_cells()
    {
        // Quotes have no meaning to the split, so the line gives four fields: 1, "a, b" and 5. The
        // quote marks stay in the cells, and the 5 falls beyond the header.
        var row = Parse(Header + "\n1,\"a,b\",5").GetDataObject("1")!;
        Assert.Equal("\"a", row["Name"]);
        Assert.Equal("b\"", row["Cost"]);
    }

    [Fact]
    public void Extra_fields_beyond_the_header_are_ignored_with_a_warning()
    {
        using var log = new LogCapture();
        var row = Parse(Header + "\n1,one,5,surplus").GetDataObject("1")!;
        Assert.Equal(3, row.CellCount);
        Assert.Equal("5", row["Cost"]);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("extra fields"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ID,Name,Cost")]
    public void Fewer_than_two_lines_is_not_a_table(string text)
    {
        using var log = new LogCapture();
        // A table needs a header line and at least one more line; the header alone yields null as
        // well.
        Assert.Null(CSVTable.CreateTable("Test", text));
        Assert.True(log.Has("The csv file is not csv table format."));
    }

    [Fact]
    public void AddDataObject_refuses_a_wrong_key_a_foreign_signature_and_a_present_key()
    {
        using var log = new LogCapture();
        var table = Parse(Header + "\n1,one,5");
        var other = Parse("ID,Name\n9,nine");

        // The row's own key is 1, so storing it under 8 is refused.
        table.AddDataObject("8", table.GetDataObject("1")!);
        Assert.True(log.Has("所设对象的主键值与给定主键值不同！设置失败！"));
        // The indexer applies the same checks as AddDataObject. Here the key matches, but the
        // signature "ID-Name-" differs from "ID-Name-Cost-".
        table["9"] = other.GetDataObject("9");
        Assert.True(log.Has("所设对象的的签名与表的签名不同！设置失败！"));
        table.AddDataObject("1", table.GetDataObject("1")!);
        Assert.True(log.Has("表中已经存在主键为 '1' 的对象！设置失败！"));
        Assert.Equal(1, table.GetTableCounts());

        // Built on this table's own column list, the row carries the same signature. It is
        // accepted with only its ID cell, so a row need not be complete.
        var fresh = new CSVDataObject("4", new Dictionary<string, string> { ["ID"] = "4" }, table.AttributeKeys);
        table["4"] = fresh;
        Assert.Same(fresh, table.GetDataObject("4"));
    }

    [Fact]
    public void Cells_can_be_replaced_but_not_added()
    {
        using var log = new LogCapture();
        var row = Parse(Header + "\n1,one").GetDataObject("1")!;

        row["Name"] = "uno";
        Assert.Equal("uno", row.GetValue("Name"));
        // Cost is a column of the table, but this row was read without that cell. Setting replaces
        // existing cells only, so the call logs and changes nothing.
        row.SetKey("Cost", "5");
        Assert.True(log.Has("The data not include the key."));
        Assert.False(row.HasValue("Cost"));
    }

    [Fact]
    public void Deleting_rows_keeps_the_order_of_the_rest()
    {
        using var log = new LogCapture();
        var table = Parse(Header + "\n3,c,1\n1,a,1\n2,b,1");
        table.DeleteDataObject("1");
        // Deleting an absent key only logs; the other rows stay.
        table.DeleteDataObject("7");
        Assert.True(log.Has("The table not include the key."));
        // The row comes from another table with an equal header, so its signature fits. It goes to
        // the end and not back to its old place between 3 and 2.
        table.AddDataObject("1", Parse(Header + "\n1,a,1").GetDataObject("1")!);
        Assert.Equal(new[] { "3", "2", "1" }, table.Select(r => r.MajorKey).ToArray());
        table.DeleteAllDataObject();
        Assert.Equal(0, table.GetTableCounts());
    }

    [Fact]
    public void GetContent_writes_the_table_back_as_csv()
    {
        var text = "ID,Name,Cost\n1,one,5\n2,two";
        // Names and cells are written trimmed, a short row keeps its two cells without a trailing
        // comma, and no line feed follows the last row.
        Assert.Equal(text, Parse(" ID , Name , Cost \n 1 , one , 5 \n2,two").GetContent());

        using var log = new LogCapture();
        var empty = Parse(Header + "\n1,a,1");
        empty.DeleteAllDataObject();
        Assert.Equal(Header, empty.GetContent());
        Assert.True(log.Has("The table is empty, fuction named 'GetContent()' will just retrun key's list."));
    }

    [Fact]
    public void Reader_calls_back_within_the_call_and_strips_the_byte_order_mark()
    {
        using var assets = new TempAssets();
        // If the mark were kept, it would become part of the first column name, and "ID" would not
        // be found.
        assets.Write("Config/Shafts.csv", "ID,Cost\n100000,5\n", byteOrderMark: true);

        CSVTable? received = null;
        int calls = 0;
        CSVManager.Instance!.ReadGameConfigTable("Shafts", t => { received = t; calls++; });

        Assert.Equal(1, calls);
        Assert.NotNull(received);
        Assert.Equal("Shafts", received!.Name);
        Assert.Equal("ID", received.AttributeKeys[0]);
        Assert.Equal("5", received.GetDataObject("100000")!["Cost"]);
        Assert.Equal("Config/Shafts.csv", CSVManager.FileFullPath("Shafts"));
    }

    [Fact]
    public void A_text_handed_over_with_its_byte_order_mark_still_has_a_clean_first_column()
    {
        var table = Parse("\uFEFFID,Cost\n1,5");
        Assert.Equal("1", table.GetDataObject("1")!["ID"]);
    }

    [Fact]
    public void A_missing_table_never_calls_back_and_a_broken_one_calls_back_with_none()
    {
        using var assets = new TempAssets();
        assets.Write("Config/OneLine.csv", "ID,Cost");

        int calls = 0;
        CSVManager.Instance!.ReadGameConfigTable("Nowhere", _ => calls++);
        Assert.Equal(0, calls);

        // Starts as a real table, so the null at the end can only come from the callback.
        CSVTable? received = Parse(Header + "\n1,a,1");
        CSVManager.Instance!.ReadGameConfigTable("OneLine", t => { received = t; calls++; });
        Assert.Equal(1, calls);
        Assert.Null(received);
    }

    [Fact]
    public void Every_call_reads_the_resource_again()
    {
        using var assets = new TempAssets();
        assets.Write("Config/T.csv", "ID,V\n1,old");
        string? seen = null;
        CSVManager.Instance!.ReadGameConfigTable("T", t => seen = t!.GetDataObject("1")!["V"]);
        Assert.Equal("old", seen);

        // The same name with new content shows whether the manager kept the earlier table.
        assets.Write("Config/T.csv", "ID,V\n1,new");
        CSVManager.Instance!.ReadGameConfigTable("T", t => seen = t!.GetDataObject("1")!["V"]);
        Assert.Equal("new", seen);
    }

    [Fact]
    public void Tables_read_ahead_are_taken_once_with_what_their_parse_logged_written_at_the_read()
    {
        using var assets = new TempAssets();
        assets.Write("Config/T.csv", "ID,V\n1,old");
        // The repeated column V makes the parse log a warning, and the first of the two cells
        // wins, so V reads as a.
        assets.Write("Config/Twice.csv", "ID,V,V\n1,a,b");
        using var log = new LogCapture();

        CSVManager.ReadTablesAhead();
        Assert.True(SpinWait.SpinUntil(() => CSVManager.TablesAheadDone, TimeSpan.FromSeconds(30)));
        // The parse is done but its warning is held back until the table is asked for.
        Assert.False(log.HasContaining("appears twice"));
        // The file changes after the reading ahead, so "old" proves the prepared table was used
        // and "new" proves a fresh read.
        assets.Write("Config/T.csv", "ID,V\n1,new");

        CSVManager.Instance!.ReadGameConfigTable("Twice", t =>
        {
            Assert.Equal("a", t!.GetDataObject("1")!["V"]);
            Log.Info("parsed Twice");
        });
        var lines = log.Lines.Select(l => l.Message).ToList();
        int warning = lines.FindIndex(m => m.Contains("'V' appears twice", StringComparison.Ordinal));
        // The held warning must be written before the callback runs, as it would be with a direct
        // read.
        Assert.True(warning >= 0 && warning < lines.IndexOf("parsed Twice"), string.Join("\n", lines));

        // the first read takes what was read ahead; the next reads the file again
        string? seen = null;
        CSVManager.Instance!.ReadGameConfigTable("T", t => seen = t!.GetDataObject("1")!["V"]);
        Assert.Equal("old", seen);
        CSVManager.Instance!.ReadGameConfigTable("T", t => seen = t!.GetDataObject("1")!["V"]);
        Assert.Equal("new", seen);
        CSVManager.Instance!.ReadGameConfigTable("Twice", _ => Log.Info("parsed Twice"));
        // The prepared table was used up by the first read, so the second parses the file again
        // and warns a second time.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("'V' appears twice", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tables_read_ahead_under_another_assets_folder_are_not_used()
    {
        using var first = new TempAssets();
        using var second = new TempAssets();
        first.Write("Config/T.csv", "ID,V\n1,first");
        second.Write("Config/T.csv", "ID,V\n1,second");
        Resources.Root = first.Root;
        CSVManager.ReadTablesAhead();
        Assert.True(SpinWait.SpinUntil(() => CSVManager.TablesAheadDone, TimeSpan.FromSeconds(30)));

        // Moving the root after the tables were prepared must make them unusable, or the first
        // folder's content would be delivered here.
        Resources.Root = second.Root;
        string? seen = null;
        CSVManager.Instance!.ReadGameConfigTable("T", t => seen = t!.GetDataObject("1")!["V"]);
        Assert.Equal("second", seen);
    }
}

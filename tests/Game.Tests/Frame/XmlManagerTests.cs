/*
 * Feeds small XML files from a TempAssets folder to XmlManager and checks what comes back. A
 * file's name is also the root element it must have; GetXmlFileData gives one dictionary per child
 * of that root, from element name to inner text, and GetXmlDataByKey gives the same for one named
 * child. A missing, malformed or wrongly named file yields an empty result and no exception, so
 * these tests also read the log or CurrentDocument.
 */
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class XmlManagerTests
{
    /// <summary>
    /// Holds the awkward cases on purpose: a comment between rows, an empty element, and nested
    /// markup whose inner text "M" + "x" reads as "Mx".
    /// </summary>
    private const string Units =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<UnitInfo>\n" +
        "  <!-- a comment is no row -->\n" +
        "  <Unit><Index>0</Index><Part></Part></Unit>\n" +
        "  <Unit><Index>1</Index><Part>K</Part></Unit>\n" +
        "  <Unit><Index>2</Index><Part><b>M</b>x</Part></Unit>\n" +
        "</UnitInfo>\n";

    [Fact]
    public void Rows_are_the_root_children_in_document_order_with_inner_texts()
    {
        using var assets = new TempAssets();
        // The byte order mark in front of the XML declaration must not upset the parser.
        assets.Write("Config/UnitInfo.xml", Units, byteOrderMark: true);

        var rows = XmlManager.GetXmlFileData("UnitInfo");

        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { "", "K", "Mx" }, rows.Select(r => r["Part"]).ToArray());
        Assert.Equal("1", rows[1]["Index"]);
        Assert.Equal("UnitInfo", XmlManager.CurrentDocument.Root!.Name.LocalName);
    }

    [Fact]
    public void A_file_is_parsed_once_per_run()
    {
        using var assets = new TempAssets();
        assets.Write("Config/UnitInfo.xml", Units);
        Assert.Equal(3, XmlManager.GetXmlFileData("UnitInfo").Count);

        // The file on disk now has one row, but the answer below still has three: the parsed rows
        // are kept, and a later edit is not seen.
        assets.Write("Config/UnitInfo.xml", "<UnitInfo><Unit><Part>Z</Part></Unit></UnitInfo>");
        var again = XmlManager.GetXmlFileData("UnitInfo");
        Assert.Equal(3, again.Count);
        Assert.Equal("K", again[1]["Part"]);
    }

    [Fact]
    public void A_missing_file_answers_no_rows_and_keeps_the_current_document()
    {
        using var assets = new TempAssets();
        assets.Write("Config/UnitInfo.xml", Units);
        XmlManager.LoadFile("UnitInfo");
        var current = XmlManager.CurrentDocument;

        Assert.Empty(XmlManager.GetXmlFileData("Nowhere"));
        // A failed load leaves the earlier document in place, so CurrentDocument alone does not
        // tell whether the last request succeeded.
        Assert.Same(current, XmlManager.CurrentDocument);
    }

    [Fact]
    public void A_file_whose_root_bears_the_asked_name_of_another_file_still_answers_only_its_own_rows()
    {
        using var assets = new TempAssets();
        assets.Write("Config/UnitInfo.xml", Units);
        assets.Write("Config/Other.xml", "<Elsewhere><Row><A>1</A></Row></Elsewhere>");
        // Loaded first as a trap: a lookup that fell back to the current document would answer
        // these three rows for "Other".
        XmlManager.LoadFile("UnitInfo");

        using var log = new LogCapture();
        Assert.Empty(XmlManager.GetXmlFileData("Other"));
        Assert.True(log.HasContaining("no root element named 'Other'"));
    }

    [Fact]
    public void Malformed_xml_is_logged_and_answers_no_rows()
    {
        using var assets = new TempAssets();
        // The inner A element is still open when Row closes, which makes the whole file unreadable
        // and not just this row.
        assets.Write("Config/Broken.xml", "<Broken><Row><A>1</Row></Broken>");
        using var log = new LogCapture();

        Assert.Empty(XmlManager.GetXmlFileData("Broken"));
        Assert.True(log.HasContaining("not well-formed"));
    }

    [Fact]
    public void A_repeated_element_in_a_row_keeps_the_first()
    {
        using var assets = new TempAssets();
        assets.Write("Config/Dup.xml", "<Dup><Row><A>1</A><A>2</A>text</Row></Dup>");
        using var log = new LogCapture();

        var row = Assert.Single(XmlManager.GetXmlFileData("Dup"));
        Assert.Equal("1", row["A"]);
        // The second A and the loose text add no entry, so the row has one key.
        Assert.Single(row);
        Assert.True(log.HasContaining("repeats the element 'A'"));
    }

    [Fact]
    public void GetXmlDataByKey_reads_one_named_node()
    {
        using var assets = new TempAssets();
        assets.Write("Config/Cfg.xml", "<Cfg><Server><Host>h</Host><Port>1</Port></Server></Cfg>");

        var node = XmlManager.GetXmlDataByKey("Cfg", "Server");
        Assert.Equal("h", node["Host"]);
        Assert.Equal("1", node["Port"]);
        // An unknown node gives an empty dictionary, not null, so callers can look up keys without
        // a null check.
        Assert.Empty(XmlManager.GetXmlDataByKey("Cfg", "Missing"));
    }
}

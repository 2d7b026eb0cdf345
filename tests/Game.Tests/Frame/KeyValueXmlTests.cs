/*
 * Checks how NGlobalKeyValue turns XML resources under Config into one map per row, and how its
 * typed reads fall back to a given default. The last document parsed stays in the static
 * curXmlDoc, so the constructor and Dispose reset it around each test.
 */
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class KeyValueXmlTests : IDisposable
{
    public KeyValueXmlTests() => NGlobalKeyValue.Reset();

    public void Dispose() => NGlobalKeyValue.Reset();

    [Fact]
    public void Rows_of_the_root_node_become_maps_in_document_order()
    {
        using var assets = new TempAssets();
        assets.Write("Config/Limits.xml",
            "<Limits><Row><id>1</id><rate>0.5</rate></Row><Row><id>2</id><rate>x</rate><extra>e</extra></Row></Limits>");

        var rows = NGlobalKeyValue.GetXmlData("Limits");

        Assert.Equal(2, rows.Count);
        Assert.Equal(1, NGlobalKeyValue.GetIntDataByKey(rows[0], "id", -1));
        Assert.Equal(0.5f, NGlobalKeyValue.GetFloatDataByKey(rows[0], "rate", -1f));
        // The rate "x" is no number, so the caller's default comes back; -1 appears nowhere in the
        // data and cannot be mistaken for a parsed value.
        Assert.Equal(-1.0, NGlobalKeyValue.GetDoubleDataByKey(rows[1], "rate", -1.0));
        Assert.Equal("e", rows[1]["extra"]);
        Assert.Equal("Limits", NGlobalKeyValue.curXmlDoc.Root!.Name.LocalName);
    }

    [Fact]
    public void A_missing_or_broken_resource_leaves_the_current_document_as_it_was()
    {
        using var assets = new TempAssets();
        assets.Write("Config/Good.xml", "<Good><Row><a>1</a></Row></Good>");
        assets.Write("Config/Broken.xml", "<Broken><Row>");
        using var log = new LogCapture();
        NGlobalKeyValue.LoadDataXml("Good");
        var good = NGlobalKeyValue.curXmlDoc;

        NGlobalKeyValue.LoadDataXml("Missing");
        Assert.Same(good, NGlobalKeyValue.curXmlDoc);
        // A failed parse answers an empty list, not the rows of the document loaded before it.
        Assert.Empty(NGlobalKeyValue.GetXmlData("Broken"));
        Assert.Same(good, NGlobalKeyValue.curXmlDoc);
        Assert.True(log.HasContaining("'Broken' is not well-formed XML"));
    }
}

using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// Loads configuration tables from the resources under "Config/". It keeps no tables: every call
/// reads and parses its resource again and hands the table to the caller within the call.
/// One instance, made on first use of <c>Instance</c> and kept across scene loads.
/// </summary>
public partial class CSVManager : CSingletonComponent<CSVManager>
{
    public static readonly string CSV_SUBFIX = ".csv";

    /// <summary>
    /// Reads "Config/" + <paramref name="csvName"/> and calls <paramref name="callback"/> at once
    /// with the parsed table (none when the text is not a table). A missing resource never calls back.
    /// </summary>
    public void ReadGameConfigTable(string csvName, Action<CSVTable?> callback)
    {
        var text = Resources.LoadText(GameConst._CONFIG_PATH + csvName);
        if (text == null) return;
        callback(CSVTable.CreateTable(csvName, text));
    }

    /// <summary>The resource path of a table with its extension.</summary>
    public static string FileFullPath(string csvName) => GameConst._CONFIG_PATH + csvName + CSV_SUBFIX;
}

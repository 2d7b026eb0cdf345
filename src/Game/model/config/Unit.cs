using System.Globalization;
using Deepvein.Engine;

namespace Deepvein.Game.Model.Config;

/// <summary>One row of the table "Units": an id and a number-unit suffix.</summary>
public sealed class Unit
{
    public Unit(int id, string part)
    {
        _id = id;
        _part = part;
    }

    public readonly int _id;
    public readonly string _part;

    /// <summary>Writes the row to the log.</summary>
    public void LogToString() => Log.Debug("id:" + _id.ToString(CultureInfo.InvariantCulture) + "part:" + _part);
}

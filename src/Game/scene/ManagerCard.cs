using System.Globalization;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The texts and pictures of a manager's card, shared by the manager list's rows, the sell window,
/// the skill window and the mine overview: name, rank, portrait, skill text and icon, skill duration.
/// </summary>
public static class ManagerCard
{
    /// <summary>The display name of the stored name.</summary>
    public static string Name(ManagerItem m) => LNameManager.ParseIndexToName(m._name);

    /// <summary>"Junior", "Medium" or "Senior" by title; empty for any other title.</summary>
    public static string RankText(ManagerItem m) => RankKey(m._title) is { } key ? ConfigFileMgr.GetContentByKey(key) : "";

    public static string? RankKey(EManagerTitle title) => title switch
    {
        EManagerTitle.JuniorTitle => "Junior",
        EManagerTitle.MediumTitle => "Medium",
        EManagerTitle.SeniorTitle => "Senior",
        _ => null,
    };

    /// <summary>The portrait resource: "Icon/icon_manager_" + rank + "_male" or "_female".</summary>
    public static string PortraitPath(ManagerItem m)
    {
        string rank = m._title switch
        {
            EManagerTitle.JuniorTitle => "junior",
            EManagerTitle.MediumTitle => "medium",
            EManagerTitle.SeniorTitle => "senior",
            _ => "",
        };
        return "Icon/icon_manager_" + rank + (m._gender == EManagerGender.Male ? "_male" : "_female");
    }

    /// <summary>
    /// The skill icon resource: "Icon/" + the kind's icon name ("Icon/" alone for an unknown kind). The
    /// pictures follow the art's lower_snake_case names ("icon_loading_speed"), shared with the upgrade rows.
    /// </summary>
    public static string SkillIconPath(EManagerBufKind kind) => "Icon/" + kind switch
    {
        EManagerBufKind.LoadingSpeed => "icon_loading_speed",
        EManagerBufKind.MiningSpeed => "icon_mining_speed",
        EManagerBufKind.MovementSpeed => "icon_movement_speed",
        EManagerBufKind.UpgradeCost => "icon_upgrade_cost",
        _ => "",
    };

    /// <summary>
    /// The skill text: the speed a speed skill gives, 1 + its value (a skill multiplies the speed by
    /// that; a junior's 0.5 makes it 1.5 times as fast), followed by "EffectDes1".."EffectDes3"; "-",
    /// the discount in percent and "EffectDes4" for the upgrade-cost skill (a factor of 0.8 shows
    /// "-20"); empty for an unknown kind.
    /// </summary>
    public static string SkillText(EManagerBufKind kind, float value) => kind switch
    {
        EManagerBufKind.LoadingSpeed => Num(1f + value) + ConfigFileMgr.GetContentByKey("EffectDes1"),
        EManagerBufKind.MiningSpeed => Num(1f + value) + ConfigFileMgr.GetContentByKey("EffectDes2"),
        EManagerBufKind.MovementSpeed => Num(1f + value) + ConfigFileMgr.GetContentByKey("EffectDes3"),
        EManagerBufKind.UpgradeCost => "-" + Num((1f - value) * 100f) + ConfigFileMgr.GetContentByKey("EffectDes4"),
        _ => "",
    };

    public static string SkillText(ManagerItem m) => SkillText(m._bufKind, m._bufValue);

    /// <summary>"EffectDuration" with the effect time as hours, minutes and seconds.</summary>
    public static string DurationText(ManagerItem m) => Format("EffectDuration", CommonUtils.SecondToHMS(m._effectTimeSec));

    /// <summary>A single-precision number as plain text: general format, at most 7 significant digits.</summary>
    public static string Num(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A text of the table used as a format.</summary>
    public static string Format(string key, params object[] args) => CommonUtils.FormatByKey(key, args);
}

using System.Globalization;

namespace Velmora;

/// <summary>Where a league's badge sprite is found: the pedestal, the league board and its rows show it.</summary>
public static class LeagueBadge
{
    public const string Format = "{0}/{1}/{2}_Icons.spriteatlasv2[L_{3}]";
    public const string AtlasAddress = "Assets/_Velmora/Art/UIIcons/LEAGUE/LEAGUE_Icons.spriteatlasv2";

    public static string Address(Divisions a_division) => string.Format(CultureInfo.InvariantCulture, Format,
        "Assets/_Velmora/Art/UIIcons", "LEAGUE", "LEAGUE", (int)a_division + 1);
}

/*
 * Keeps one row of the leagues table and its JSON form. The private fields carry the stored values
 * and the public properties are ignored by the serializer, so each value is written once, under
 * its field name; renaming a field breaks existing data. The colour goes through
 * HexColorConverter, while LeaguesConfig compares BoardOfLeague with the player's cups to pick a
 * row.
 */
using System.Text.Json.Serialization;
using Velmora.Engine.Rendering;

namespace Velmora;

public enum Divisions
{
    Wood = 0,
    Copper = 1,
    Silver = 2,
    Gold = 3,
    Diamond = 4,
}

/// <summary>One league: the cups it takes, its division, badge and colour.</summary>
[Serializable]
public class League
{
    [JsonInclude] int m_boardOfLeague;
    [JsonInclude] int m_rank;
    [JsonInclude] Divisions m_division;
    // The badge is drawn at run time, so the data file does not carry it.
    [JsonIgnore] Sprite? m_gear;
    [JsonInclude, JsonConverter(typeof(HexColorConverter))] Color m_color = Color.White;

    public League() { }

    public League(int a_board, int a_rank, Divisions a_division)
    {
        m_boardOfLeague = a_board;
        m_rank = a_rank;
        m_division = a_division;
    }

    [JsonIgnore] public int BoardOfLeague { get => m_boardOfLeague; set => m_boardOfLeague = value; }
    [JsonIgnore] public int Rank => m_rank;
    [JsonIgnore] public Divisions Division => m_division;
    [JsonIgnore] public Sprite? Gear { get => m_gear; set => m_gear = value; }
    [JsonIgnore] public Color Color => m_color;

    /// <summary>
    /// These four compare the division only: two Gold leagues with different cups are both &lt;=
    /// and &gt;= each other, yet == still compares references.
    /// </summary>
    public static bool operator <=(League a, League b) => a.Division <= b.Division;
    public static bool operator >=(League a, League b) => a.Division >= b.Division;
    public static bool operator <(League a, League b) => a.Division < b.Division;
    public static bool operator >(League a, League b) => a.Division > b.Division;

    public override string ToString() => $"{m_division} ({m_boardOfLeague})";
}

sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref System.Text.Json.Utf8JsonReader reader, Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
    {
        var text = reader.GetString();
        // Text that does not parse throws, so a bad colour fails the read; only an absent member
        // keeps the white default.
        if (text != null && Color.TryParseHex(text, out var c)) return c;
        throw new System.Text.Json.JsonException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }

    /// <summary>
    /// Alpha is written even when opaque, so white becomes #FFFFFFFF.
    /// </summary>
    public override void Write(System.Text.Json.Utf8JsonWriter writer, Color value, System.Text.Json.JsonSerializerOptions options) =>
        writer.WriteStringValue($"#{value.R8:X2}{value.G8:X2}{value.B8:X2}{value.A8:X2}");
}

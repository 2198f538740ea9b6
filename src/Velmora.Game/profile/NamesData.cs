using System.Text.Json.Serialization;

namespace Velmora;

/// <summary>The names the generated leaderboard gives to bots.</summary>
public class NamesData
{
    [JsonInclude] string[] _names = Array.Empty<string>();

    public NamesData() { }
    public NamesData(string[] a_names) => _names = a_names ?? Array.Empty<string>();

    [JsonIgnore] public string[] Names => _names;
}

using System.Text.Json.Serialization;

namespace App.Games.Card21.Rules;

/// <summary>One finished game: the ranking's names and scores in rank order, the player's row and when it ended.</summary>
public sealed class FightHistory
{
    [JsonPropertyName("selfIndex")]
    public int SelfIndex { get; set; }

    [JsonPropertyName("time")]
    public string Time { get; set; } = "";

    [JsonPropertyName("names")]
    public List<string> Names { get; set; } = [];

    [JsonPropertyName("scores")]
    public List<string> Scores { get; set; } = [];
}

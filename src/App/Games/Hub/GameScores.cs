namespace App.Games.Hub;

/// <summary>"Game_RefreshUI": the scores of the running game changed.</summary>
public sealed record GameScores(int Highest, int Now);

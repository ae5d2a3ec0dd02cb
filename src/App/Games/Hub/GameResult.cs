namespace App.Games.Hub;

/// <summary>"Game_Over": the game run ended with this final score.</summary>
public sealed record GameResult(int Score);

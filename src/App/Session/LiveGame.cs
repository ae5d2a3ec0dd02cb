namespace App.Session;

/// <summary>A mini-game chosen for a call.</summary>
public sealed class LiveGame
{
    public int GameId { get; set; }

    public LiveGame(int gid) => this.GameId = gid;
}

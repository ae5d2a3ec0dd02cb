namespace App.Session;

/// <summary>A mini-game chosen for a call.</summary>
public sealed class LiveGame
{
    public int gid;

    public LiveGame(int gid) => this.gid = gid;
}

namespace App.Games.Hub;

/// <summary>The notification tags, command types and keys the hub shares with the games, the call screens and the server.</summary>
public static class HubTags
{
    public const string RefreshUI = "Game_RefreshUI";
    public const string GameOver = "Game_Over";
    public const string InviteGame = "InviteGame";
    public const string EnterGame = "EnterGame";
    public const string ResultGame = "ResultGame";
    public const string UpdateScore = "UpdateScore";
    public const string CallOther = "CallOther";

    /// <summary>The call-command request and its content types.</summary>
    public const string CallCommand = "call/cmd";
    public const string InviteCommand = "invite_game";
    public const string EnterCommand = "enter_game";
    public const string ResultCommand = "result_game";

    /// <summary>The score a player sends when leaving before the end.</summary>
    public const string LeftScore = "-1";
}

namespace Server.Infrastructure;

/// <summary>Every "error_code" the server answers. 0 is success; the app names the 1xxx, 2xxx and 6xxx codes.</summary>
internal static class ErrorCodes
{
    public const int Ok = 0;

    // Transport-like conditions, still answered inside HTTP 200.
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    /// <summary>A known path asked with a method it does not serve; sent with HTTP 405 and "Allow".</summary>
    public const int MethodNotAllowed = 405;
    public const int Conflict = 409;
    public const int TooLarge = 413;
    public const int UnsupportedMedia = 415;
    public const int TooManyRequests = 429;
    public const int Internal = 500;
    /// <summary>A service this request needs is not available on this node (for example the coin ledger).</summary>
    public const int ServiceUnavailable = 503;

    // Calls.
    public const int CalleeOffline = 1001;
    public const int CalleeBusy = 1002;
    public const int CallEnded = 1009;
    public const int MatchFailed = 1021;

    // Money.
    public const int InsufficientFunds = 2001;
    public const int PayChannelNotSupported = 2011;
    public const int WithdrawFailed = 2101;

    // Accounts.
    public const int UserNotRegistered = 6001;
    public const int EmailOccupied = 6002;
    public const int WrongCredentials = 6003;
    public const int UserDeleted = 6009;
    public const int AnchorApplicationPending = 6021;
}

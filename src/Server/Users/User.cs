namespace Server.Users;

/// <summary>An account: guest (device only), e-mail account, or host.</summary>
internal sealed class User
{
    /// <summary>7-digit id (1000000-9999999): the app reads it as int32 and shows it as the invite code.</summary>
    public long Id { get; set; }

    public int Role { get; set; } = UserRoles.Normal;

    /// <summary>Device id of the guest account made on that device.</summary>
    public string? Udid { get; set; }

    /// <summary>Lower-case e-mail; null for guests.</summary>
    public string? Email { get; set; }

    /// <summary>Slow salted hash of the MD5 text the app sends; never the value itself.</summary>
    public string? PasswordHash { get; set; }

    public string Nickname { get; set; } = "";
    public string Mood { get; set; } = "";

    /// <summary>0 none chosen, 1 male, 2 female.</summary>
    public int Gender { get; set; }

    public int Age { get; set; }

    /// <summary>Stored media name of the avatar ("" = none).</summary>
    public string Head { get; set; } = "";

    /// <summary>Stored media name of the cover picture ("" = none).</summary>
    public string Cover { get; set; } = "";

    /// <summary>Stored media names of the album, in slot order (at most 8).</summary>
    public List<string> Photos { get; set; } = new();

    public string Country { get; set; } = "";
    public bool ShowLocation { get; set; } = true;

    /// <summary>Coins. Owned by the ledger: change it only through the ledger's services.</summary>
    public long Balance { get; set; }

    /// <summary>A host's availability switch; for other users, whether a push connection is bound.</summary>
    public bool IsOnline { get; set; }

    /// <summary>In a call (set by the call service).</summary>
    public bool IsBusy { get; set; }

    public bool IsHot { get; set; }

    /// <summary>Made by the demo seed; shown with a "Simulated" label by the app.</summary>
    public bool IsDemo { get; set; }

    /// <summary>A host's price in coins per minute.</summary>
    public int AnchorPrice { get; set; }

    public long CreatedAt { get; set; }

    /// <summary>Set when the account was deleted; such accounts cannot sign in (6009).</summary>
    public long? DeletedAt { get; set; }

    /// <summary>Remote push subscription, when the app reports one.</summary>
    public string? PushSubscriptionId { get; set; }
    public string? PushToken { get; set; }
}

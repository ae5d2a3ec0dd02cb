namespace Server.Users;

/// <summary>GET "user": the caller's own record, including the private keys only the owner sees.</summary>
internal sealed record OwnProfile(
    long Id,
    int Role,
    bool IsOnline,
    string Email,
    int Balance,
    ProfileView Profile,
    IReadOnlyList<string> Photos,
    OwnSettings Settings,
    IDictionary<string, object> Activity);

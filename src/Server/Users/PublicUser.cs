namespace Server.Users;

/// <summary>
/// The user object other users receive (lists, detail, relation rows). Every int and bool key is always
/// present with its JSON kind; private data (e-mail, balance, black list) is never part of it.
/// </summary>
internal sealed record PublicUser(
    long Id,
    int Role,
    bool IsOnline,
    bool IsBusy,
    bool IsHot,
    bool IsNew,
    bool IsFollowing,
    int FollowerCount,
    IReadOnlyList<string> Photos,
    AnchorView Anchor,
    ProfileView Profile,
    bool IsDemo);

namespace Server.Users;

/// <summary>Values of the user object's "role".</summary>
internal static class UserRoles
{
    public const int Normal = 1;
    public const int Anchor = 2;
    public const int Gamer = 10;
}

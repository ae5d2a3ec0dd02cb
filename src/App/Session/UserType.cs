namespace App.Session;

/// <summary>The "role" of a user record.</summary>
public enum UserType
{
    Normal = 1,
    Anchor = 2,
    Gamer = 10,
}

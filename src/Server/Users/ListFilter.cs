namespace Server.Users;

/// <summary>"filter[quick]" of the discovery lists.</summary>
public enum ListFilter
{
    All,
    Online,
    Following,
    Hot,
}

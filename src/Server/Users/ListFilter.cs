namespace Server.Users;

/// <summary>"filter[quick]" of the discovery lists.</summary>
internal enum ListFilter
{
    All,
    Online,
    Following,
    Hot,
}

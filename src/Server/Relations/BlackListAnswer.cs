using Server.Users;

namespace Server.Relations;

/// <summary>GET "user/black/list": the users the caller blocked.</summary>
internal sealed record BlackListAnswer(IReadOnlyList<PublicUser> Blacks);

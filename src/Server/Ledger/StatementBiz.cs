using System.Text.Json.Serialization;
using Server.Users;

namespace Server.Ledger;

/// <summary>What an entry was for.</summary>
internal sealed record StatementBiz([property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] long? CallId, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? GiftId, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] PartyView? OtherPeople);

using System.Text.Json.Serialization;

namespace Server.Store;

/// <summary>Offers open to the caller.</summary>
internal sealed record StoreActivity([property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] StoreOffer? FirstRecharge);

using System.Text.Json.Serialization;

namespace Server.Calls;

/// <summary>A recommended product when the payer's coins run short, else empty.</summary>
internal sealed record NotifyRechargeView([property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] RechargeOffer? Recharge);

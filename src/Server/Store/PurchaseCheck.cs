namespace Server.Store;

/// <summary>The outcome of checking a purchase token.</summary>
internal enum PurchaseCheck
{
    Valid = 0,
    /// <summary>Not a token of this store at all (another platform's receipt): "Pay channel not support".</summary>
    UnknownChannel,
    /// <summary>Looks like ours but the signature or content is wrong.</summary>
    Forged,
}

namespace Server.Calls;

/// <summary>"show_type" of the connected-call object.</summary>
internal enum ShowType
{
    Live = 1,
    Recorded = 2,
    /// <summary>Only in the "call/answer" answer: the answering user cannot pay the first minute.</summary>
    CannotPay = 3,
}

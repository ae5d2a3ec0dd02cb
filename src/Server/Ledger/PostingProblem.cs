namespace Server.Ledger;

/// <summary>Why a posting was not written.</summary>
internal enum PostingProblem
{
    None = 0,
    /// <summary>A debit leg's balance was too low; nothing was written.</summary>
    InsufficientFunds,
    /// <summary>The reference was posted before; nothing was written again.</summary>
    AlreadyPosted,
    /// <summary>The posting breaks the rules (zero or huge amounts, no reference, one user twice).</summary>
    Invalid,
    /// <summary>A leg names a user that does not exist.</summary>
    UnknownUser,
}

namespace Server.Anchors;

/// <summary>A host's withdrawal of earned coins to a payout account.</summary>
internal sealed class Withdrawal
{
    public const int UnderReview = 1;
    public const int Completed = 3;

    public long Id { get; set; }
    public long UserId { get; set; }
    public long Tokens { get; set; }

    /// <summary>The payout in US cents.</summary>
    public long MoneyCents { get; set; }

    public int ChannelId { get; set; }
    public string Account { get; set; } = "";
    public int Status { get; set; } = UnderReview;

    /// <summary>Seconds since 1970.</summary>
    public long OccurredOn { get; set; }
}

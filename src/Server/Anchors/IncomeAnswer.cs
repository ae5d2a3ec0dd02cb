namespace Server.Anchors;

/// <summary>GET "anchor/income": the host's earnings in diamonds.</summary>
internal sealed record IncomeAnswer(int TodayToken, int TodayCallToken, int TodayGiftToken, int YesterdayToken, int WeekToken, int TotalToken, int CanTakeToken);

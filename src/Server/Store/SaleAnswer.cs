namespace Server.Store;

/// <summary>POST "store/buy": the sale, whose purchase token "user/token" credits.</summary>
internal sealed record SaleAnswer(string TransactionId, string ProductId, string PurchaseToken, int TokenAmount, string Price);

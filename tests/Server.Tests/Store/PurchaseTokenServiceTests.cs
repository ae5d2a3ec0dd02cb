using System.Security.Cryptography;
using Server.Store;

namespace Server.Tests.Store;

public class PurchaseTokenServiceTests
{
    private readonly PurchaseTokenService _store = new(RandomNumberGenerator.GetBytes(32));

    [Fact]
    public void A_signed_token_verifies_with_its_claims()
    {
        var claims = new PurchaseClaims(PurchaseTokenService.NewTransactionId(), 1234567, "coins_550", 1_700_000_000);
        var (check, read) = _store.Verify(_store.Sign(claims));
        Assert.Equal(PurchaseCheck.Valid, check);
        Assert.Equal(claims, read);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("opaque-google-play-token")]
    [InlineData("{\"purchaseToken\":\"x\"}")]
    public void Receipts_of_other_stores_are_an_unknown_channel(string? receipt) =>
        Assert.Equal(PurchaseCheck.UnknownChannel, _store.Verify(receipt).Check);

    [Fact]
    public void Tampered_or_foreign_signed_tokens_are_forged()
    {
        var token = _store.Sign(new PurchaseClaims("LS1", 1234567, "coins_100", 1));
        var other = new PurchaseTokenService(RandomNumberGenerator.GetBytes(32));
        var body = token.Split('.')[1];
        var richer = other.Sign(new PurchaseClaims("LS1", 1234567, "coins_15000", 1)).Split('.')[1];

        Assert.Equal(PurchaseCheck.Forged, other.Verify(token).Check);
        Assert.Equal(PurchaseCheck.Forged, _store.Verify(token.Replace(body, richer)).Check);
        Assert.Equal(PurchaseCheck.Forged, _store.Verify("ls1.").Check);
        Assert.Equal(PurchaseCheck.Forged, _store.Verify("ls1.abc.").Check);
        Assert.Equal(PurchaseCheck.Forged, _store.Verify("ls1." + new string('a', 2000)).Check);
    }

    [Fact]
    public void Transaction_ids_are_unique()
    {
        var ids = Enumerable.Range(0, 1000).Select(_ => PurchaseTokenService.NewTransactionId()).ToHashSet();
        Assert.Equal(1000, ids.Count);
    }
}

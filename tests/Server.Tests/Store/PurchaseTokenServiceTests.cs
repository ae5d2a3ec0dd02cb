/*
 * Checks that purchase tokens survive a sign and verify round trip and that bad ones are sorted
 * correctly. Text without the "ls1." prefix is answered as an unknown channel, while prefixed text
 * that fails verification is answered as forged. Both services used here have random keys, so a
 * token from one must fail in the other.
 */
using System.Security.Cryptography;
using Server.Store;

namespace Server.Tests.Store;

public class PurchaseTokenServiceTests
{
    /// <summary>
    /// xunit builds a new instance for each test, so the key differs from test to test and no token
    /// can be hard-coded.
    /// </summary>
    private readonly PurchaseTokenService store = new(RandomNumberGenerator.GetBytes(32));

    [Fact]
    public void ASignedTokenVerifiesWithItsClaims()
    {
        var claims = new PurchaseClaims(PurchaseTokenService.NewTransactionId(), 1234567, "coins_550", 1_700_000_000);
        var (check, read) = store.Verify(store.Sign(claims));
        Assert.Equal(PurchaseCheck.Valid, check);
        Assert.Equal(claims, read);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("opaque-google-play-token")]
    [InlineData("{\"purchaseToken\":\"x\"}")]
    public void Receipts_of_other_stores_are_an_unknown_channel(string? receipt) =>
        Assert.Equal(PurchaseCheck.UnknownChannel, store.Verify(receipt).Check);

    [Fact]
    public void TamperedOrForeignSignedTokensAreForged()
    {
        var token = store.Sign(new PurchaseClaims("LS1", 1234567, "coins_100", 1));
        var other = new PurchaseTokenService(RandomNumberGenerator.GetBytes(32));
        var body = token.Split('.')[1];
        var richer = other.Sign(new PurchaseClaims("LS1", 1234567, "coins_15000", 1)).Split('.')[1];

        Assert.Equal(PurchaseCheck.Forged, other.Verify(token).Check);
        // Puts the body for 15000 coins under the signature made for 100, so the signature no
        // longer covers its body.
        Assert.Equal(PurchaseCheck.Forged, store.Verify(token.Replace(body, richer)).Check);
        Assert.Equal(PurchaseCheck.Forged, store.Verify("ls1.").Check);
        Assert.Equal(PurchaseCheck.Forged, store.Verify("ls1.abc.").Check);
        Assert.Equal(PurchaseCheck.Forged, store.Verify("ls1." + new string('a', 2000)).Check);
    }

    [Fact]
    public void TransactionIdsAreUnique()
    {
        var ids = Enumerable.Range(0, 1000).Select(_ => PurchaseTokenService.NewTransactionId()).ToHashSet();
        Assert.Equal(1000, ids.Count);
    }
}

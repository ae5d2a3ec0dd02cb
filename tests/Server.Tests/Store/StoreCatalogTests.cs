/*
 * Pins the store catalogue's recommendation threshold, its unique codes and its lookup, which must
 * also find the first-recharge offer kept outside Items.
 */
using Server.Store;

namespace Server.Tests.Store;

public class StoreCatalogTests
{
    /// <summary>
    /// At price 60, a balance of 120 pays exactly two minutes and gets no offer, while 119 is one
    /// short and gets one; price 0 gets none.
    /// </summary>
    [Theory]
    [InlineData(120, 60, null)]
    [InlineData(119, 60, "coins_1200")]
    [InlineData(0, 10, "coins_100")]
    [InlineData(0, 2000, "coins_15000")]
    [InlineData(0, 0, null)]
    public void AProductIsRecommendedOnlyWhenTwoMoreMinutesCannotBePaid(long balance, int price, string? code) =>
        Assert.Equal(code, StoreCatalog.RecommendFor(balance, price)?.Code);

    [Fact]
    public void CodesAreUniqueAndFound()
    {
        var codes = StoreCatalog.Items.Select(i => i.Code).Append(StoreCatalog.FirstRecharge.Code).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.All(codes, c => Assert.Equal(c, StoreCatalog.Find(c)?.Code));
        Assert.Null(StoreCatalog.Find("coins_unknown"));
        Assert.All(StoreCatalog.Items, i => Assert.True(i.TokenAmount >= i.OriginalTokenAmount));
    }
}

/*
 * Draws the picture of each gift in the catalogue and checks its size, transparency and
 * uniqueness, then checks the catalogue's ids, prices and lookups.
 */
using Server.Gifts;
using StbImageSharp;

namespace Server.Tests.Gifts;

public class GiftPictureTests
{
    [Fact]
    public void EveryGiftHasADistinctPictureWithATransparentBackground()
    {
        var seen = new HashSet<string>();
        foreach (var gift in GiftCatalog.All)
        {
            var png = GiftPicture.Draw(gift.Shape);
            var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((GiftPicture.Size, GiftPicture.Size), (image.Width, image.Height));
            Assert.Equal(0, image.Data[3]);                                  // corner is clear
            // Each pixel takes four bytes with alpha last, so this counts fully opaque pixels;
            // half-transparent edges don't count.
            var opaque = Enumerable.Range(0, image.Width * image.Height).Count(i => image.Data[i * 4 + 3] == 255);
            // Between a tenth and nine tenths must be opaque: a 64 by 64 picture would need 409 to
            // 3686 pixels.
            Assert.InRange(opaque, image.Width * image.Height / 10, image.Width * image.Height * 9 / 10);
            // Base64 text is compared by value, whereas a set of byte arrays would compare
            // references and find no duplicates.
            Assert.True(seen.Add(Convert.ToBase64String(png)), $"gift {gift.Id} looks like another");
        }
    }

    [Fact]
    public void IdsAreUniqueAndPricesPositive()
    {
        Assert.Equal(GiftCatalog.All.Count, GiftCatalog.All.Select(g => g.Id).Distinct().Count());
        Assert.All(GiftCatalog.All, g => Assert.True(g.Price > 0));
        Assert.True(GiftCatalog.HasPrice(10));
        Assert.False(GiftCatalog.HasPrice(11));
        Assert.Null(GiftCatalog.Find(999));
    }
}

/*
 * Checks helpers that need no frame loop or harness, by comparing fixed inputs with exact results.
 * The length rules are tested on both sides of each limit, so a limit moved by one fails a case.
 */
using App.Frame;
using App.Session;

namespace App.Tests;

public class TextHelpersTests
{
    /// <summary>
    /// A stands for digit 0 and B for 1, so 32 is "BA". Dashes group digits in fours from the
    /// right: 32 to the fourth has five digits and gives "B-AAAA". A negative number gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(31, "6")]
    [InlineData(32, "BA")]
    [InlineData(32L * 32 * 32, "BAAA")]
    [InlineData(32L * 32 * 32 * 32, "B-AAAA")]
    [InlineData(32L * 32 * 32 * 32 * 32 * 32 * 32 * 32, "B-AAAA-AAAA")]
    [InlineData(-1, "")]
    public void ConvertBase32(long number, string expected) => Assert.Equal(expected, TextHelpers.ConvertBase32(number));

    /// <summary>
    /// The length includes the three dots, and a text that just reaches it is already cut: six
    /// characters at 6 keep three, five stay whole, and three at 3 leave only the dots.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "abc...")]
    [InlineData("abcde", 6, "abcde")]
    [InlineData("abc", 3, "...")]
    public void ShortenStr(string text, int length, string expected) => Assert.Equal(expected, TextHelpers.ShortenStr(text, length));

    /// <summary>
    /// Accepts 6 to 12 characters, both ends included.
    /// </summary>
    [Theory]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    [InlineData("123456789012", true)]
    [InlineData("1234567890123", false)]
    public void CheckPasswordLength(string text, bool ok) => Assert.Equal(ok, InputRules.CheckPasswordLength(text));

    /// <summary>
    /// Accepts 3 to 15 characters, both ends included.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijklmno", true)]
    [InlineData("abcdefghijklmnop", false)]
    public void CheckNickNameLength(string text, bool ok) => Assert.Equal(ok, InputRules.CheckNickNameLength(text));

    /// <summary>
    /// The last part of the domain passes with two or three letters and fails with one or five. The
    /// newline case matters because "$" in a .NET pattern also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("ann.lee@mail.example.com", true)]
    [InlineData("ann-lee_1@x.io", true)]
    [InlineData("josé@correo.es", true)]
    [InlineData("ann@[10.0.0.1]", true)]
    [InlineData("ann@mail", false)]
    [InlineData("ann@mail.c", false)]
    [InlineData("ann@mail.comxx", false)]
    [InlineData("ann lee@mail.com", false)]
    [InlineData("ann@mail.com\n", false)]
    [InlineData("@mail.com", false)]
    public void CheckEmailFormat(string text, bool ok) => Assert.Equal(ok, InputRules.CheckEmailFormat(text));

    [Fact]
    public void MD5IsLowercaseHexOfUtf8() =>
        Assert.Equal("e10adc3949ba59abbe56e057f20f883e", TextHelpers.MD5("123456"));

    [Fact]
    public void GetRandomSequenceOfAllIsAPermutation()
    {
        // Draws repeatedly because one lucky draw could hide a duplicate; sorting removes the
        // order, so only the set of values is compared. The flag picks the range: 0 to 7 when
        // true, 1 to 8 when false.
        for (int round = 0; round < 20; round++)
        {
            Assert.Equal(Enumerable.Range(0, 8), RandomDraws.GetRandomSequence(8, 8, true).Order());
            Assert.Equal(Enumerable.Range(1, 8), RandomDraws.GetRandomSequence(8, 8, false).Order());
        }
        var some = RandomDraws.GetRandomSequence(10, 3, true);
        Assert.Equal(3, some.Distinct().Count());
        // Four different values cannot come from three, so the call throws rather than repeat one.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomDraws.GetRandomSequence(3, 4, true));
    }

    /// <summary>
    /// A text as third argument becomes the file part and a dictionary the attributes part; without
    /// one, neither key appears. The JSON is compared as text, so key order counts too.
    /// </summary>
    [Fact]
    public void ConvertLCDictBuildsTheTypedMessageForm()
    {
        Assert.Equal("""{"_lctype":-1,"_lctext":"hi"}""", App.Net.JsonTool.PackDictionary(ChatMessageAttributes.Build(-1, "hi")));
        Assert.Equal("""{"_lctype":-2,"_lctext":"[Picture]","_lcfile":{"url":"http://x/p.jpg","objId":"","metaData":{"name":"Image","format":"jpeg"}}}""",
            App.Net.JsonTool.PackDictionary(ChatMessageAttributes.Build(-2, "[Picture]", "http://x/p.jpg")));
        var param = new OrderedDictionary<string, object?> { ["gift_id"] = 3 };
        Assert.Equal("""{"_lctype":0,"_lctext":"[Gift]","_lcattrs":{"param":{"gift_id":3}}}""",
            App.Net.JsonTool.PackDictionary(ChatMessageAttributes.Build(0, "[Gift]", param)));
    }
}

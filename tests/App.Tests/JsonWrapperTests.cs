/*
 * Pins down how JSON text is read, packed and parsed back. Reading goes through JsonDictionary and
 * JsonList, whose getters convert the stored value when asked; writing and typed parsing go
 * through JsonTool. Tests build their own input and share no state, so they can run in any order.
 * Several expectations are exact strings, so key order and spacing are part of the contract.
 */
using App.Net;
using App.Session;

namespace App.Tests;

public class JsonWrapperTests
{
    [Fact]
    public void ValuesKeepTheirJsonKindAndKeyOrder()
    {
        // The keys are deliberately out of alphabetical order, so a container that sorted them
        // would fail. 2e3 equals a whole number yet must come back as double: the notation decides
        // the type, not the value.
        var d = new JsonDictionary("""{"z":1,"a":1.5,"e":2e3,"b":true,"s":"x","n":null,"o":{"k":[1,2]},"l":[1,"a",null]}""");
        Assert.Equal(["z", "a", "e", "b", "s", "n", "o", "l"], d.Data.Keys);
        Assert.IsType<long>(d.Data["z"]);
        Assert.IsType<double>(d.Data["a"]);
        Assert.IsType<double>(d.Data["e"]);
        Assert.Equal("""{"k":[1,2]}""", d.GetString("o"));
        Assert.Equal(2, d.GetDictionary("o").GetList("k").GetInt(1));
    }

    /// <summary>
    /// 5.0 is refused although it is whole, because it is stored as a double. 4294967296 is 2 to
    /// the power 32, which fits a long but not an int, and the empty object covers a missing key.
    /// </summary>
    [Theory]
    [InlineData("""{"v":5.0}""")]
    [InlineData("""{"v":"5"}""")]
    [InlineData("""{"v":null}""")]
    [InlineData("""{"v":true}""")]
    [InlineData("""{"v":4294967296}""")]
    [InlineData("""{}""")]
    public void GetIntAcceptsOnlyA32BitJsonInteger(string json) =>
        Assert.ThrowsAny<Exception>(() => new JsonDictionary(json).GetInt("v"));

    [Fact]
    public void GettersConvertAsDocumented()
    {
        // Null and absent are separate cases: GetString gives "" for both, while GetDouble gives 0
        // for null but throws for an absent key.
        var d = new JsonDictionary("""{"t":true,"f":false,"i":7,"d":2.5,"n":null,"s":"3.5","yes":"TRUE","bad":"maybe"}""");
        Assert.Equal("True", d.GetString("t"));
        Assert.Equal("False", d.GetString("f"));
        Assert.Equal("", d.GetString("absent"));
        Assert.Equal("", d.GetString("n"));
        Assert.Equal(7.0, d.GetDouble("i"));
        Assert.Equal(1.0, d.GetDouble("t"));
        Assert.Equal(0.0, d.GetDouble("n"));
        Assert.Equal(3.5, d.GetDouble("s"));
        Assert.True(d.GetBool("i"));
        Assert.True(d.GetBool("yes"));
        Assert.False(d.GetBool("n"));
        Assert.Throws<InvalidCastException>(() => d.GetBool("bad"));
        Assert.Throws<KeyNotFoundException>(() => d.GetDouble("absent"));
        Assert.True(d.GetDictionary("absent").IsEmpty());
        Assert.True(d.GetList("absent").IsEmpty());
    }

    [Fact]
    public void ConvertListReadsEveryElementWithTheGetterOfItsType()
    {
        var list = new JsonList("""[1,"a",null]""");
        Assert.Equal(["1", "a", ""], list.ConvertList<string>());
        // An element type with no matching getter yields null, not an exception or an empty list.
        Assert.Null(list.ConvertList<DateTime>());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetString(3));
    }

    [Fact]
    public void AddDataRejectsAnExistingKeyAndLeavesTheTextAlone()
    {
        var d = new JsonDictionary("""{"a":1}""");
        d.AddData("b", 2);
        Assert.Throws<ArgumentException>(() => d.AddData("a", 3));
        // Json keeps the text that was parsed, while ToString writes the current data, so b
        // appears in the second alone.
        Assert.Equal("""{"a":1}""", d.Json);
        Assert.Equal("""{"a":1,"b":2}""", d.ToString());
    }

    [Fact]
    public void PackDictionaryIsCompactInInsertionOrder()
    {
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = "x",
            ["device"] = new OrderedDictionary<string, object?> { ["udid"] = "u", ["network"] = new OrderedDictionary<string, object?> { ["vpn"] = false } },
            ["list"] = new List<object?> { 1, "two", true },
            ["gender"] = 1,
        };
        Assert.Equal("""{"app_id":"x","device":{"udid":"u","network":{"vpn":false}},"list":[1,"two",true],"gender":1}""", JsonTool.PackDictionary(body));
    }

    [Fact]
    public void TemplatesRoundTripInFieldOrderAndIgnoreUnknownKeys()
    {
        var user = new UserDataStruct { Id = "5", Token = "t", Role = 2 };
        user.Info.Nickname = "Ann";
        user.Photo.Data.Add("http://x/a.jpg");
        string json = JsonTool.PackTemplate(user);
        // Fields left at their defaults, such as is_online and email, are still written out.
        Assert.StartsWith("""{"id":"5","token":"t","role":2,"is_online":false,"info":{"email":"","nickname":"Ann",""", json);
        Assert.EndsWith(""","relation":{"friends":0,"follower":0,"like":0},"photo":{"data":["http://x/a.jpg"]}}""", json);

        // The replacement needs "role":2 to appear in the packed text exactly so; otherwise no
        // unknown key is inserted and the parse proves less.
        var back = JsonTool.ParseTemplate<UserDataStruct>(json.Replace("\"role\":2", "\"role\":2,\"extra\":9"));
        Assert.Equal("Ann", back.Info.Nickname);
        Assert.Equal(2, back.Role);
        Assert.Equal(["http://x/a.jpg"], back.Photo.Data);
    }

    [Theory]
    [InlineData("""{"role":"two"}""")]
    [InlineData("""{"info":[1]}""")]
    [InlineData("""[1]""")]
    [InlineData("""not json""")]
    public void ParseTemplateOfAWrongShapeIsAnError(string json) =>
        Assert.ThrowsAny<Exception>(() => JsonTool.ParseTemplate<UserDataStruct>(json));
}

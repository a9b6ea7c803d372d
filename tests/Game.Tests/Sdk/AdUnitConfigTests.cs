/*
 * Checks how the ad unit JSON becomes reward id lists and how the remote group text picks the
 * group in use. The first test parses Config directly, while the second feeds it through a full
 * host start, after which SDKCallBack holds the chosen index in static state.
 */
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class AdUnitConfigTests
{
    const string Config = "{\"RewardGroup\":[{\"adsLoop\":[{\"id\":\"a\",\"name\":\"reward\"},{\"id\":\"b\",\"name\":\"r2\"},{\"id\":\"c\",\"name\":\"r3\"},{\"id\":\"d\",\"name\":\"r4\"}]},"
                          + "{\"adsLoop\":[{\"id\":\"z\",\"name\":\"reward\",\"extra\":1}]}],\"unknown\":true}";

    [Fact]
    public void GroupsAndTheirJoinedForms()
    {
        var cfg = ADSJson.FromJson(Config);
        Assert.Equal(new[] { "a", "b", "c", "d" }, cfg.GetRewardIDsByGroupIndex(0));
        // The plain joined form takes the first three ids and leaves d out; the Amazon form takes
        // all four.
        Assert.Equal(new[] { "a,b,c" }, cfg.GetNewRewardIDsByGroupIndex(0));
        Assert.Equal(new[] { "a,b,c,d" }, cfg.GetNewRewardIDsByGroupIndexAmazon(0));
        Assert.Equal(new[] { "z" }, cfg.GetNewRewardIDsByGroupIndexAmazon(1));
        Assert.Equal(new[] { "a", "b", "c", "d" }, cfg.GetRewardIDsByGroupIndex(2));   // outside: the first group
        Assert.Equal(3, ADSJson.FromJson(new ADSJson().JsonToStr()).RewardGroup.Count);
    }

    /// <summary>
    /// The text counts from one and the index from zero, so "3" gives 2. Zero, negative, empty and
    /// non-numeric text all fall back to 0.
    /// </summary>
    [Theory]
    [InlineData("3", 2)]
    [InlineData("1", 0)]
    [InlineData("0", 0)]
    [InlineData("-5", 0)]
    [InlineData("", 0)]
    [InlineData("B", 0)]
    public void RemoteGroupTextSelectsTheUnitGroup(string group, int index)
    {
        using var host = new SdkTestHost(s => s.AbTest.GroupId = group);
        host.StartCallBack(Config);
        Assert.Equal(index, SDKCallBack.groupIDInt);
        var pub = Assert.Single(host.Events("tga", "set_public_properties"));
        Assert.True(pub.GetProperty("properties").TryGetProperty("ABtest_1", out _));
        Assert.Equal((1f, 60f), SDKCallBack.GetFireBaseValueByTGA((TGAEvent)3));
        Assert.Contains(0.87f, host.Game.Progress);
    }
}

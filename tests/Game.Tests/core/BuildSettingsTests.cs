/*
 * Checks that the settings file in the repository parses with the lengths the save encryption
 * expects, and that changing one member to a bad value makes FromJson throw an exception naming
 * that member.
 */
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Game.Tests.Core;

public class BuildSettingsTests
{
    [Fact]
    public void TheShippedSettingsFileHasTheProductNameASaltOf13AndAVectorOf16Characters()
    {
        BuildSettings s = BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile));
        Assert.Equal("Hideout", s.ProductName);
        Assert.Equal(13, s.SaveSalt.Length);
        Assert.Equal(16, s.SaveInitVector.Length);
        Assert.NotEmpty(s.SdkKey);
        Assert.NotEmpty(s.AndroidInterstitialAdUnitId);
        Assert.NotEqual(s.AndroidInterstitialAdUnitId, s.AndroidRewardedAdUnitId);
    }

    /// <summary>
    /// The vector case has the right count of 16 characters, but its three umlauts take two bytes
    /// each in UTF-8, 19 bytes in all, so counting characters would not catch it.
    /// </summary>
    [Theory]
    [InlineData("saveSalt", "short", "saveSalt")]
    [InlineData("saveInitVector", "ÄÖÜ4567890123456", "saveInitVector")]
    [InlineData("productName", "", "productName")]
    public void AWrongValueIsRejectedWithAMessageNamingIt(string member, string value, string named)
    {
        string json = File.ReadAllText(Repo.BuildSettingsFile);
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        node[member] = value;
        FormatException e = Assert.Throws<FormatException>(() => BuildSettings.FromJson(node.ToJsonString()));
        Assert.Contains(named, e.Message);
    }
}

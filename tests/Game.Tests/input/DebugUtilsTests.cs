/*
 * Pins the text that DebugUtils.ToString gives for arrays and dictionaries, from null and empty
 * ones to ones with null inside.
 */
using MyGame.Utilities;

namespace Hideout.Game.Tests.input;

public class DebugUtilsTests
{
    [Fact]
    public void ArraysReadAsBracedCommaSeparatedElements()
    {
        Assert.Equal("null", DebugUtils.ToString((int[]?)null));
        Assert.Equal("{}", DebugUtils.ToString(Array.Empty<int>()));
        Assert.Equal("{1, 2, 3}", DebugUtils.ToString(new[] { 1, 2, 3 }));
        // Mixed elements show that strings go in without quotes, and that a null element reads as
        // the word null instead of being dropped.
        Assert.Equal("{a, null, 1.5}", DebugUtils.ToString(new object?[] { "a", null, 1.5 }));
    }

    [Fact]
    public void DictionariesReadAsBracedKeyColonValueEntriesInTheirOrder()
    {
        Assert.Equal("null", DebugUtils.ToString((Dictionary<string, int>?)null));
        Assert.Equal("{}", DebugUtils.ToString(new Dictionary<string, int>()));
        Assert.Equal("{a:1, b:2}", DebugUtils.ToString(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }));
        // A null value keeps its key, so the entry reads x:null.
        Assert.Equal("{x:null}", DebugUtils.ToString(new Dictionary<string, string?> { ["x"] = null }));
    }
}

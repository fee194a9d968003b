/*
 * Checks JsonRecord, which turns an object's public fields into compact JSON and reads such text
 * back over an existing object. One nested Record type carries the kinds of member that matter
 * here, and the tests write it, read over it or do both. Reading changes the record in place, so
 * several tests set fields first and then look at what survived.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public class JsonRecordTests
{
    private enum Mood
    {
        Calm,
        Scared,
    }

    private class BaseRecord
    {
        public int Version;
    }

    private sealed class Record : BaseRecord
    {
        public bool Flag;
        public long Ticks;
        public string? Name;
        public float Speed;
        public Mood Mood;
        /// <summary>
        /// A delegate is not data: the expected text of the write test has no entry for it.
        /// </summary>
        public Action? Changed = null;
        public int Property { get; set; }
        /// <summary>
        /// Private, so it is neither written nor read; the value 7 must outlive a read.
        /// </summary>
        private int hidden = 7;

        public int Hidden => hidden;
    }

    [Fact]
    public void WritesPublicDataFieldsInDeclarationOrderBaseFirstAsCompactJson()
    {
        var r = new Record { Version = 2, Flag = true, Ticks = 638000000000000000, Name = "a\"b", Speed = 1.5f, Mood = Mood.Scared, Property = 9 };
        Assert.Equal("{\"Version\":2,\"Flag\":true,\"Ticks\":638000000000000000,\"Name\":\"a\\u0022b\",\"Speed\":1.5,\"Mood\":1}", JsonRecord.ToJson(r));
    }

    [Fact]
    public void ReadingOverwritesOnlyThePresentMembersAndIgnoresUnknownOnes()
    {
        var r = new Record { Version = 5, Flag = true, Name = "kept" };
        // The unknown member holds a nested array and object, which must be skipped whole for
        // Ticks and Mood behind it to be found.
        JsonRecord.FromJsonOverwrite("{\"Flag\":false,\"Unknown\":[1,2,{\"x\":1}],\"Ticks\":12,\"Mood\":1}", r);
        Assert.Equal(5, r.Version);
        Assert.False(r.Flag);
        Assert.Equal(12, r.Ticks);
        Assert.Equal("kept", r.Name);
        Assert.Equal(Mood.Scared, r.Mood);
        Assert.Equal(7, r.Hidden);
    }

    /// <summary>
    /// In the first two rows a valid Version of 3 stands before the bad member, so a reader that
    /// assigned as it went would leave 3 instead of 1.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":3,\"Flag\":\"yes\"}")]
    [InlineData("{\"Version\":3,\"Ticks\":1.5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Version\":3")]
    [InlineData("")]
    [InlineData("\uFFFD\uFFFD")]
    public void BadTextRaisesAFormatErrorAndLeavesTheRecordAsItWas(string json)
    {
        var r = new Record { Version = 1, Flag = true };
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonOverwrite(json, r));
        Assert.Equal(1, r.Version);
        Assert.True(r.Flag);
    }

    [Fact]
    public void WhatIsWrittenReadsBackIntoAFreshRecord()
    {
        var r = new Record { Version = 4, Flag = true, Ticks = -3, Name = "ü", Speed = 0.1f, Mood = Mood.Scared };
        var copy = new Record();
        JsonRecord.FromJsonOverwrite(JsonRecord.ToJson(r), copy);
        // Record has no value equality, so the two objects are compared through their JSON.
        Assert.Equal(JsonRecord.ToJson(r), JsonRecord.ToJson(copy));
    }
}

/*
 * Checks the JSON helper in both directions: plain objects with public fields are written
 * compactly under their exact names and read back, and text that cannot be read as the type gives
 * null.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Storage;

public class JsonTests
{
    public sealed class Entry { public string name = ""; public bool unlocked; }
    public sealed class Record { public List<Entry> data = new(); }

    [Fact]
    public void PlainRecordsKeepTheirMemberNamesAsWritten()
    {
        var r = new Record { data = { new Entry { name = "Tank", unlocked = true } } };
        var text = Json.ToJson(r);
        Assert.Equal("{\"data\":[{\"name\":\"Tank\",\"unlocked\":true}]}", text);
        var back = Json.FromJson<Record>(text)!;
        Assert.Equal("Tank", back.data[0].name);
        Assert.True(back.data[0].unlocked);
        // An empty list is written as an empty array, not left out.
        Assert.Equal("{\"data\":[]}", Json.ToJson(new Record()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"data\": [")]
    [InlineData("{\"data\": 5}")]
    [InlineData("not json")]
    public void BadTextGivesNullInsteadOfThrowing(string? text)
    {
        Assert.Null(Json.FromJson<Record>(text));
    }
}

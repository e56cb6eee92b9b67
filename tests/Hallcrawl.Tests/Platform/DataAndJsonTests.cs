/*
 * Checks the two layers that stored data passes through: DataFolder, which reads, writes and
 * deletes named files in one folder, and Json, which turns objects into text and back. Failures
 * are expected as return values, false or null, and not as exceptions.
 */
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Platform;

public class DataAndJsonTests : WithTempDir
{
    [Fact]
    public void WriteReplacesTheWholeFileAndLeavesNoTemporaryFileBehind()
    {
        var data = new DataFolder(_dir);
        Assert.False(data.Exists("a.data"));
        Assert.Null(data.Read("a.data"));
        Assert.True(data.Write("a.data", "first, and longer"));
        // The second text is shorter than the first, so writing over the old file in place would
        // leave a tail of it behind.
        Assert.True(data.Write("a.data", "second"));
        Assert.Equal("second", data.Read("a.data"));
        Assert.Equal(["a.data"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.True(data.Delete("a.data"));
        Assert.False(data.Exists("a.data"));
    }

    [Theory]
    [InlineData("../escape.data")]
    [InlineData("sub/file.data")]
    [InlineData("..")]
    [InlineData("")]
    public void NamesThatWouldLeaveTheFolderAreRefused(string name)
    {
        // The folder is one level below the temporary one, so "../escape.data" would land in _dir,
        // where the last check looks.
        var data = new DataFolder(Path.Combine(_dir, "inner"));
        Assert.False(data.Write(name, "x"));
        Assert.Null(data.Read(name));
        Assert.False(File.Exists(Path.Combine(_dir, "escape.data")));
    }

    [Fact]
    public void AFailedWriteAnswersFalseAndKeepsTheOldFile()
    {
        var data = new DataFolder(_dir);
        data.Write("keep.data", "precious");
        // A disk that fills in the middle of the write makes it fail; its temporary file goes too.
        data.spaceLeft = 2;
        // Three characters do not fit into the two bytes left, so the write fails part way.
        Assert.False(data.Write("keep.data", "new"));
        Assert.Equal("precious", data.Read("keep.data"));
        Assert.Equal(["keep.data"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    private sealed class Record
    {
        /// <summary>
        /// The fields are deliberately not in alphabetical order, so sorted keys would fail the
        /// test.
        /// </summary>
        public int zeta = 1;
        public string alpha = "a";
        public List<int> mid = [1, 2];
        public bool flag = true;
    }

    [Fact]
    public void JsonIsCompactWithKeysInDeclarationOrder()
    {
        Assert.Equal("{\"zeta\":1,\"alpha\":\"a\",\"mid\":[1,2],\"flag\":true}", Json.Serialize(new Record()));
    }

    [Theory]
    [InlineData("{\"alpha\":\"b\"}", 1, "b")]
    [InlineData("{\"zeta\":7,\"unknown\":{\"deep\":[1]},\"alpha\":\"c\"}", 7, "c")]
    [InlineData("{}", 1, "a")]
    public void MissingKeysKeepDefaultsAndExtraKeysAreIgnored(string text, int zeta, string alpha)
    {
        // Keys absent from the text keep the field initialisers' values, so "{}" gives 1 and "a".
        var r = Json.Deserialize<Record>(text)!;
        Assert.Equal(zeta, r.zeta);
        Assert.Equal(alpha, r.alpha);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"zeta\":\"text\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void BadJsonIsAnsweredWithNullAndAReason(string text)
    {
        // The text "null" is valid JSON but holds no object, so it must come with a reason as
        // well.
        Assert.Null(Json.TryDeserialize<Record>(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

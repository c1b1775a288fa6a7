/*
 * Compares LevelFileReader with System.Text.Json, which serves as the reference. Shipped files and
 * handwritten valid texts go through both, and the two results are turned back into JSON and
 * compared as strings. Broken texts must make both throw, with the same path, line and byte
 * position.
 */
using System.Text.Json;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Board;

/// <summary>The level reader must read every file exactly as the serializer would, faults included.</summary>
public class LevelFileReaderTests
{
    /// <summary>
    /// The serializer skips public fields by default; with this option they are read, and they also
    /// appear in the text that Shape compares.
    /// </summary>
    static readonly JsonSerializerOptions Serializer = new() { IncludeFields = true };

    /// <summary>
    /// Comparing text covers nested arrays by content, and a null level simply becomes "null".
    /// </summary>
    static string Shape(LevelValue? v) => JsonSerializer.Serialize(v, Serializer);

    /// <summary>
    /// Yields one case per JSON file in the content folder beside the test assembly, so an added
    /// level is covered without a change here.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json")) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_reads_as_the_serializer_reads_it(string file)
    {
        var json = File.ReadAllText(file);
        Assert.Equal(Shape(JsonSerializer.Deserialize<LevelValue>(json, Serializer)), Shape(LevelFileReader.Read(json)));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData(" \n{\"startCnt\":5,\"extra\":{\"a\":[1,{\"b\":\"x\"}],\"c\":null},\"desp\":null}\n")]
    [InlineData("{\"colorType\":[1,2],\"colorType\":[3],\"ballType\":null}")]
    [InlineData("{\"desp\":[null,[null,[1,-2,200]],[]],\"width\":-7,\"StartCnt\":9}")]
    [InlineData("{\"suppCnt\":2147483647,\"height\":-2147483648}")]
    public void Valid_files_read_alike(string json) =>
        Assert.Equal(Shape(JsonSerializer.Deserialize<LevelValue>(json, Serializer)), Shape(LevelFileReader.Read(json)));

    [Theory]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"desp\":[[[1,2,")]
    [InlineData("{\"desp\":[[[1,2,\n")]
    [InlineData("{\"startCnt\":\"5\"}")]
    [InlineData("{\"startCnt\":1.5}")]
    [InlineData("{\"startCnt\":null}")]
    [InlineData("{\"startCnt\":3000000000}")]
    [InlineData("{\n  \"colorType\": [1, null]\n}")]
    [InlineData("{\"colorType\":{}}")]
    [InlineData("{\"desp\":[[1]]}")]
    [InlineData("{\"desp\":[[[1],[true]]]}")]
    [InlineData("{\"desp\":7}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\":1} 2")]
    [InlineData("{\"a\":1 // note\n}")]
    public void Broken_files_fail_alike_and_at_the_same_place(string json)
    {
        // Running the reference first proves that the text really is broken. ThrowsAny is needed
        // because the serializer may throw a type derived from JsonException. Message texts are
        // left out of the comparison.
        var expected = Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<LevelValue>(json, Serializer));
        var actual = Assert.ThrowsAny<JsonException>(() => LevelFileReader.Read(json));
        Assert.Equal((expected.Path, expected.LineNumber, expected.BytePositionInLine), (actual.Path, actual.LineNumber, actual.BytePositionInLine));
    }
}

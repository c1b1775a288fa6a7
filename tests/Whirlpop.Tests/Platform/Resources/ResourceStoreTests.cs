/*
 * Checks that ResourceStore finds text by a relative path without extension and answers null, with
 * a "not found" line in the log, when the path is absent, empty, absolute or climbs out of the
 * root. xUnit builds a new instance for each case, so each one gets its own folder and sink.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "whirlpop-content-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink sink = new();

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "12.json"), "{}");
        // This file really exists one level above root, so a null for "../outside-whirlpop" shows
        // that the path was refused and not merely missing.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-whirlpop.json"), "secret");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("levels/12", true)]
    [InlineData("levels/13", false)]
    [InlineData("../outside-whirlpop", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Text_resources_resolve_inside_the_content_folder_only(string path, bool found)
    {
        var store = new ResourceStore(root, new NamedSpriteFactory(), new Log(sink));
        Assert.Equal(found, store.LoadText(path) != null);
        if (!found) Assert.True(sink.Contains("not found"), $"a missing resource \"{path}\" is reported");
    }
}

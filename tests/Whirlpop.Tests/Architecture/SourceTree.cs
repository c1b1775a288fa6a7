using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Whirlpop.Tests.Architecture;

/// <summary>
/// The source of src/ read with Roslyn: the engine and the game compiled as the build does (so every
/// name in them binds), the host parsed beside them, and the architecture page. Read once per run.
/// </summary>
sealed class SourceTree
{
    static readonly Lazy<SourceTree> repo = new(() => Read(FindRoot()));

    public static SourceTree Repo => repo.Value;

    public string Root { get; }
    /// <summary>The engine's source, compiled.</summary>
    public CSharpCompilation Platform { get; }
    /// <summary>The game's source, compiled against the engine's.</summary>
    public CSharpCompilation Compilation { get; }
    /// <summary>Every file of src/ (the host's too, parsed only), by its path from the root.</summary>
    public IReadOnlyList<SyntaxTree> Trees { get; }
    public string ArchitecturePage { get; }

    SourceTree(string root, CSharpCompilation platform, CSharpCompilation compilation, IReadOnlyList<SyntaxTree> trees, string page)
    {
        Root = root;
        Platform = platform;
        Compilation = compilation;
        Trees = trees;
        ArchitecturePage = page;
    }

    /// <summary>The path of <paramref name="tree"/> from the repository's root, with forward slashes.</summary>
    public string PathOf(SyntaxTree tree) => Path.GetRelativePath(Root, tree.FilePath).Replace('\\', '/');

    /// <summary>"src/Game/x.cs:12" for the place of <paramref name="node"/>.</summary>
    public string Where(SyntaxNode node) => $"{PathOf(node.SyntaxTree)}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";

    public static SourceTree Read(string root)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        SyntaxTree Parse(string file) => CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, file);
        IEnumerable<string> Files(string project) =>
            Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                            && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                .Order(StringComparer.Ordinal);

        // The projects' implicit usings.
        var usings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.IO; global using System.Linq; global using System.Collections.Generic;" +
            " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, "usings.g.cs");
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(f => !Path.GetFileName(f).StartsWith("Whirlpop.", StringComparison.Ordinal))
            .DistinctBy(Path.GetFileName)
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f))
            .ToList();
        var compile = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
        // The engine and the game as the build makes them: the game sees the engine's public surface.
        var platform = CSharpCompilation.Create("Whirlpop.Platform", Files("src/Platform").Select(Parse).Append(usings), references, compile);
        var compilation = CSharpCompilation.Create("Whirlpop.Game", Files("src/Game").Select(Parse).Append(usings),
            references.Append(platform.ToMetadataReference()), compile);
        var bound = platform.SyntaxTrees.Concat(compilation.SyntaxTrees).Where(t => t != usings).ToList();
        var host = Files("src/Desktop").Select(Parse);
        var trees = bound.Concat(host).ToImmutableArray();
        return new SourceTree(root, platform, compilation, trees, File.ReadAllText(Path.Combine(root, "docs", "architecture.md")));
    }

    /// <summary>
    /// A small game of the given files (paths under src/Game/) with no engine: what the rules'
    /// own tests plant their faults in.
    /// </summary>
    public static SourceTree OfGame(params (string path, string text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "whirlpop-source-fixture");
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.text, options, Path.Combine(root, f.path))).ToList();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f));
        var compile = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable);
        var platform = CSharpCompilation.Create("Fixture.Platform", [], references, compile);
        var game = CSharpCompilation.Create("Fixture.Game", trees, references, compile);
        return new SourceTree(root, platform, game, trees, "");
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Whirlpop.sln"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository: no Whirlpop.sln above " + AppContext.BaseDirectory);
    }
}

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
        var engine = Files("src/Platform").Select(Parse).ToList();
        var game = Files("src/Game").Select(Parse).ToList();
        var platform = Generated(CSharpCompilation.Create("Whirlpop.Platform", engine.Append(usings), references, compile), options);
        var compilation = Generated(CSharpCompilation.Create("Whirlpop.Game", game.Append(usings),
            references.Append(platform.ToMetadataReference()), compile), options);
        var bound = engine.Concat(game).ToList();
        var host = Files("src/Desktop").Select(Parse);
        var trees = bound.Concat(host).ToImmutableArray();
        return new SourceTree(root, platform, compilation, trees, File.ReadAllText(Path.Combine(root, "docs", "architecture.md")));
    }

    /// <summary>
    /// The compilation with the other halves the build's source generators write (the JSON
    /// contexts, generated regular expressions), from the generators the SDK's reference pack
    /// ships, so that every name in the source binds as it does in the build.
    /// </summary>
    static CSharpCompilation Generated(CSharpCompilation compilation, CSharpParseOptions options)
    {
        var driver = CSharpGeneratorDriver.Create(SdkGenerators.Value.Select(GeneratorExtensions.AsSourceGenerator), parseOptions: options);
        driver.RunGeneratorsAndUpdateCompilation(compilation, out var updated, out _);
        return (CSharpCompilation)updated;
    }

    static readonly Lazy<IReadOnlyList<IIncrementalGenerator>> SdkGenerators = new(() =>
    {
        // The runtime lives in DOTNET_ROOT/shared/Microsoft.NETCore.App/VERSION; its reference
        // pack, with the generators, in DOTNET_ROOT/packs/Microsoft.NETCore.App.Ref/VERSION.
        var runtime = new DirectoryInfo(Path.GetDirectoryName(typeof(object).Assembly.Location)!);
        var packs = Path.Combine(runtime.Parent!.Parent!.Parent!.FullName, "packs", "Microsoft.NETCore.App.Ref");
        var pack = Directory.Exists(packs)
            ? Directory.GetDirectories(packs).Where(d => Path.GetFileName(d).Split('.')[0] == Environment.Version.Major.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .OrderBy(d => Version.TryParse(Path.GetFileName(d).Split('-')[0], out var v) ? v : new Version()).LastOrDefault()
            : null;
        var folder = pack == null ? null : Path.Combine(pack, "analyzers", "dotnet", "cs");
        if (folder == null || !Directory.Exists(folder))
            throw new InvalidOperationException($"no reference pack with source generators under {packs}: the architecture tests need the SDK's");
        return Directory.GetFiles(folder, "*.dll")
            .Select(System.Reflection.Assembly.LoadFrom)
            .SelectMany(LoadableTypes)
            .Where(t => typeof(IIncrementalGenerator).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IIncrementalGenerator)Activator.CreateInstance(t)!)
            .ToList();
    });

    // The generators' assemblies also hold code fixes for the editor, whose types need
    // assemblies a test does not have: those are left out.
    static IEnumerable<Type> LoadableTypes(System.Reflection.Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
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

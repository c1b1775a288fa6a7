using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Whirlpop.Tests.Architecture;

/// <summary>The rules the architecture tests hold the source to; each returns its breaches as "file:line: what".</summary>
static class ArchitectureRules
{
    /// <summary>Breaches one to a line, for an assertion's message.</summary>
    public static string Listed(IEnumerable<string> breaches) => string.Join("\n", breaches);

    // ---- owned state ---------------------------------------------------------------------------

    /// <summary>
    /// Writes of a guarded member (assignments, compound assignments, ++ and --, object
    /// initialisers, and element writes into a guarded array or dictionary) outside the types
    /// that own it. "Type.member.*" guards also everything written through the member.
    /// </summary>
    public static List<string> WritesOutsideOwners(SourceTree source, IReadOnlyList<ArchitecturePage.OwnerRow> rows)
    {
        var breaches = new List<string>();
        var exact = new Dictionary<ISymbol, ArchitecturePage.OwnerRow>(SymbolEqualityComparer.Default);
        var through = new Dictionary<ISymbol, ArchitecturePage.OwnerRow>(SymbolEqualityComparer.Default);
        foreach (var row in rows)
        {
            foreach (var owner in row.Owners)
                if (!source.Compilation.GetSymbolsWithName(owner, SymbolFilter.Type).Any() && !source.Platform.GetSymbolsWithName(owner, SymbolFilter.Type).Any())
                    breaches.Add($"docs/architecture.md: the owner `{owner}` of \"{row.State}\" is no type of src/Platform or src/Game");
            foreach (var guarded in row.Guarded)
            {
                var all = guarded.EndsWith(".*", StringComparison.Ordinal);
                var name = all ? guarded[..^2] : guarded;
                var member = FindMember(source.Compilation, name) ?? FindPlatformMember(source, name);
                if (member == null) breaches.Add($"docs/architecture.md: `{guarded}` (\"{row.State}\") names no member of src/Platform or src/Game");
                else (all ? through : exact)[member] = row;
            }
        }

        foreach (var tree in GameTrees(source))
        {
            var model = source.Compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                var target = node switch
                {
                    AssignmentExpressionSyntax a => a.Left,
                    PrefixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PreIncrementExpression or (int)SyntaxKind.PreDecrementExpression } p => p.Operand,
                    PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PostIncrementExpression or (int)SyntaxKind.PostDecrementExpression } p => p.Operand,
                    _ => null,
                };
                if (target == null) continue;
                // A write the checker cannot bind would go unseen: the source must bind here.
                if (Unbound(model, target) is { } unbound)
                {
                    breaches.Add($"{source.Where(node)}: {unbound} does not bind here, so the write cannot be checked");
                    continue;
                }
                var row = Guarding(model, target, exact, through);
                if (row == null) continue;
                var writer = OutermostType(node);
                if (writer != null && row.Owners.Contains(writer)) continue;
                breaches.Add($"{source.Where(node)}: {target} is written in {writer ?? "no type"}, but \"{row.State}\" is written only by {string.Join(", ", row.Owners)}");
            }
        }
        return breaches;
    }

    static ArchitecturePage.OwnerRow? Guarding(SemanticModel model, ExpressionSyntax target,
        Dictionary<ISymbol, ArchitecturePage.OwnerRow> exact, Dictionary<ISymbol, ArchitecturePage.OwnerRow> through)
    {
        ISymbol? Symbol(ExpressionSyntax e) => model.GetSymbolInfo(e).Symbol?.OriginalDefinition;
        ArchitecturePage.OwnerRow? row;
        var written = Symbol(target);
        if (written != null && (exact.TryGetValue(written, out row) || through.TryGetValue(written, out row))) return row;
        // An element written into a guarded array or dictionary is a write of it.
        if (target is ElementAccessExpressionSyntax element && Symbol(element.Expression) is { } held && exact.TryGetValue(held, out row)) return row;
        for (var e = Receiver(target); e != null; e = Receiver(e))
            if (Symbol(e) is { } s && through.TryGetValue(s, out row)) return row;
        return null;
    }

    /// <summary>The part of a write's target (itself, or an array's or member's receiver) that names nothing, or null when it binds.</summary>
    static ExpressionSyntax? Unbound(SemanticModel model, ExpressionSyntax target)
    {
        for (var e = target; e != null; e = e is ElementAccessExpressionSyntax or PostfixUnaryExpressionSyntax or ParenthesizedExpressionSyntax ? Receiver(e) : null)
        {
            if (e is not (IdentifierNameSyntax or MemberAccessExpressionSyntax)) continue;
            var info = model.GetSymbolInfo(e);
            if (info.Symbol == null && info.CandidateSymbols.IsEmpty && !(e is IdentifierNameSyntax { Identifier.Text: "_" })) return e;
        }
        return null;
    }

    static ExpressionSyntax? Receiver(ExpressionSyntax e) => e switch
    {
        ElementAccessExpressionSyntax ea => ea.Expression,
        MemberAccessExpressionSyntax ma => ma.Expression,
        ParenthesizedExpressionSyntax p => p.Expression,
        PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression } bang => bang.Operand,
        _ => null,
    };

    static ISymbol? FindMember(Compilation compilation, string dotted)
    {
        var dot = dotted.LastIndexOf('.');
        if (dot < 0) return null;
        var typeName = dotted[..dot];
        var memberName = dotted[(dot + 1)..];
        return compilation.GetSymbolsWithName(typeName, SymbolFilter.Type)
            .OfType<INamedTypeSymbol>()
            .SelectMany(t => t.GetMembers(memberName))
            .FirstOrDefault();
    }

    /// <summary>An engine member as the game's compilation sees it (so that a write in the game binds to the same symbol).</summary>
    static ISymbol? FindPlatformMember(SourceTree source, string dotted)
    {
        var inPlatform = FindMember(source.Platform, dotted);
        if (inPlatform?.ContainingType is not { } type) return null;
        var seen = source.Compilation.GetTypeByMetadataName(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", ""));
        return seen?.GetMembers(inPlatform.Name).FirstOrDefault();
    }

    static string? OutermostType(SyntaxNode node) =>
        node.Ancestors().OfType<BaseTypeDeclarationSyntax>().LastOrDefault()?.Identifier.Text;

    static IEnumerable<SyntaxTree> GameTrees(SourceTree source) =>
        source.Trees.Where(t => source.PathOf(t).StartsWith("src/Game/", StringComparison.Ordinal));

    // ---- process-wide state --------------------------------------------------------------------

    static readonly HashSet<string> MutableCollections = new(StringComparer.Ordinal)
    {
        "List", "Dictionary", "HashSet", "Queue", "Stack", "SortedDictionary", "SortedList", "SortedSet", "LinkedList",
        "ConcurrentDictionary", "ConcurrentQueue", "ConcurrentStack", "ConcurrentBag", "Collection", "ObservableCollection",
    };

    /// <summary>
    /// Every static of src/ that can change while the process runs: a static field that is not
    /// readonly (or const), a readonly one holding a mutable collection, or an array that code
    /// outside its type can reach (a private array is a table of its type), a static property
    /// with a setter, a static field-like event. By "Type.member", with its place.
    /// </summary>
    public static List<(string id, string where)> MutableStatics(SourceTree source)
    {
        var found = new List<(string, string)>();
        foreach (var tree in source.Trees)
            foreach (var member in tree.GetRoot().DescendantNodes().OfType<MemberDeclarationSyntax>())
            {
                if (!member.Modifiers.Any(SyntaxKind.StaticKeyword) || member.Modifiers.Any(SyntaxKind.ConstKeyword)) continue;
                var type = member.Parent is BaseTypeDeclarationSyntax t ? t.Identifier.Text : "?";
                switch (member)
                {
                    case FieldDeclarationSyntax f when !f.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) || IsMutableCollection(f.Declaration.Type)
                                                      || (f.Declaration.Type is ArrayTypeSyntax && IsReachableOutside(f)):
                        foreach (var v in f.Declaration.Variables) found.Add(($"{type}.{v.Identifier.Text}", source.Where(v)));
                        break;
                    case EventFieldDeclarationSyntax e:
                        foreach (var v in e.Declaration.Variables) found.Add(($"{type}.{v.Identifier.Text}", source.Where(v)));
                        break;
                    case PropertyDeclarationSyntax p when p.AccessorList?.Accessors.Any(a => a.IsKind(SyntaxKind.SetAccessorDeclaration) && a.Body == null && a.ExpressionBody == null) == true:
                        found.Add(($"{type}.{p.Identifier.Text}", source.Where(p)));
                        break;
                }
            }
        return found;
    }

    /// <summary>Declared other than private: code outside its type can write the array's elements.</summary>
    static bool IsReachableOutside(MemberDeclarationSyntax member) =>
        member.Modifiers.Any(m => m.IsKind(SyntaxKind.PublicKeyword) || m.IsKind(SyntaxKind.InternalKeyword) || m.IsKind(SyntaxKind.ProtectedKeyword));

    static bool IsMutableCollection(TypeSyntax type) => type switch
    {
        NullableTypeSyntax n => IsMutableCollection(n.ElementType),
        QualifiedNameSyntax q => IsMutableCollection(q.Right),
        GenericNameSyntax g => MutableCollections.Contains(g.Identifier.Text),
        _ => false,
    };

    // ---- names ---------------------------------------------------------------------------------

    /// <summary>The public members of src/Game's public types whose name does not start with a capital letter, with their places.</summary>
    public static List<(string name, string where)> LowerCamelPublicNames(SourceTree source)
    {
        var found = new List<(string, string)>();
        foreach (var tree in GameTrees(source))
            foreach (var member in tree.GetRoot().DescendantNodes().OfType<MemberDeclarationSyntax>())
            {
                if (member.Parent is not TypeDeclarationSyntax owner || !IsVisible(owner)) continue;
                var inInterface = owner is InterfaceDeclarationSyntax;
                if (!inInterface && !member.Modifiers.Any(SyntaxKind.PublicKeyword)) continue;
                if (member.Modifiers.Any(SyntaxKind.OverrideKeyword)) continue;
                foreach (var name in Names(member))
                    if (name.Length > 0 && !char.IsUpper(name[0])) found.Add((name, source.Where(member)));
            }
        return found;
    }

    static bool IsVisible(TypeDeclarationSyntax type) =>
        type.AncestorsAndSelf().OfType<BaseTypeDeclarationSyntax>().All(t => t.Modifiers.Any(SyntaxKind.PublicKeyword));

    static IEnumerable<string> Names(MemberDeclarationSyntax member) => member switch
    {
        FieldDeclarationSyntax f => f.Declaration.Variables.Select(v => v.Identifier.Text),
        EventFieldDeclarationSyntax e => e.Declaration.Variables.Select(v => v.Identifier.Text),
        PropertyDeclarationSyntax p when p.ExplicitInterfaceSpecifier == null => [p.Identifier.Text],
        EventDeclarationSyntax e when e.ExplicitInterfaceSpecifier == null => [e.Identifier.Text],
        MethodDeclarationSyntax m when m.ExplicitInterfaceSpecifier == null => [m.Identifier.Text],
        _ => [],
    };

    // ---- files ---------------------------------------------------------------------------------

    /// <summary>The files of src/ that hold no type of their name (the name up to its first dot; a file of top-level statements holds Program).</summary>
    public static List<(string file, string types)> FilesNamedUnlikeTheirTypes(SourceTree source)
    {
        var found = new List<(string, string)>();
        foreach (var tree in source.Trees)
        {
            var stem = Path.GetFileName(tree.FilePath).Split('.')[0];
            var root = tree.GetRoot();
            var names = root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Select(t => t.Identifier.Text)
                .Concat(root.DescendantNodes().OfType<DelegateDeclarationSyntax>().Select(d => d.Identifier.Text));
            if (root.ChildNodes().OfType<GlobalStatementSyntax>().Any()) names = names.Append("Program");
            if (!names.Contains(stem)) found.Add((source.PathOf(tree), string.Join(", ", names.DefaultIfEmpty("no type"))));
        }
        return found;
    }
}

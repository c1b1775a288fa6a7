/*
 * Runs each rule of ArchitectureRules on a few lines of planted C# instead of the repository's
 * source. SourceTree.OfGame parses the strings in memory and compiles them under made-up src/Game/
 * paths, which matter because some rules look only at that folder and the breaches quote them.
 * Each test then compares the returned breaches with the expected ones, line numbers included, so
 * adding or removing a line in a planted source shifts what the test must expect. The tests share
 * only the constant source and the owners row below.
 */
namespace Whirlpop.Tests.Architecture;

/// <summary>The rules on small planted sources: each fault is found at its file and line, and the owner's own write is not.</summary>
public class ArchitectureRuleTests
{
    /// <summary>
    /// Holds two writes by owners, the constructor's to go and Empty's to an element of cells,
    /// which the rule must let pass.
    /// </summary>
    const string Cells = """
        namespace Whirlpop.Game.Board;
        public sealed class Node { }
        public sealed class BallDesc { public Node? go; public BallDesc(Node? ball) => go = ball; }
        public sealed class BallGrid
        {
            public readonly BallDesc?[,] cells = new BallDesc?[3, 3];
            public void Empty(int r, int c) => cells[r, c] = null;
        }
        """;

    /// <summary>
    /// BallDesc is an owner too, since its constructor assigns go. Without ".*" the row guards the
    /// member itself and elements written into it, not everything reached through it.
    /// </summary>
    static readonly ArchitecturePage.OwnerRow CellRecords =
        new("the level's cell records", ["BallGrid", "BallDesc"], ["BallGrid.cells", "BallDesc.go"]);

    /// <summary>
    /// The cases take different paths: an element of a guarded array, a guarded member behind an
    /// element and "!", an object initialiser whose target is the bare name go, and a name that
    /// does not bind, reported before any owner is looked up.
    /// </summary>
    [Theory]
    [InlineData("grid.cells[1, 2] = new BallDesc(null);", "grid.cells[1, 2] is written in GameController")]
    [InlineData("grid.cells[0, 0]!.go = null;", "grid.cells[0, 0]!.go is written in GameController")]
    [InlineData("var d = new BallDesc(null) { go = null };", "go is written in GameController")]
    [InlineData("grid.rows[0] = null;", "grid.rows does not bind here, so the write cannot be checked")]
    public void A_write_to_the_cell_records_from_the_outcomes_is_found_at_its_line(string write, string breach)
    {
        var source = SourceTree.OfGame(("src/Game/board/Grid/Cells.cs", Cells), ("src/Game/outcomes/Fail/GameController.Fail.cs", $$"""
            namespace Whirlpop.Game.Board;
            public sealed partial class GameController
            {
                readonly BallGrid grid = new();
                void Fail()
                {
                    {{write}}
                }
            }
            """));

        var breaches = ArchitectureRules.WritesOutsideOwners(source, [CellRecords]);

        // Cells.cs is scanned as well, so a single breach also shows that the owners' writes there
        // raised none.
        var found = Assert.Single(breaches);
        Assert.StartsWith("src/Game/outcomes/Fail/GameController.Fail.cs:7: " + breach, found);
        if (!breach.Contains("does not bind", StringComparison.Ordinal)) Assert.EndsWith("is written only by BallGrid, BallDesc", found);
    }

    [Fact]
    public void The_owners_own_writes_and_a_table_row_naming_what_the_code_lacks()
    {
        var source = SourceTree.OfGame(("src/Game/board/Grid/Cells.cs", Cells));
        Assert.Empty(ArchitectureRules.WritesOutsideOwners(source, [CellRecords]));

        // The unknown owner and the unknown member each give a breach; nothing is then guarded, so
        // the writes in Cells add no third.
        var stale = ArchitectureRules.WritesOutsideOwners(source, [new("gone", ["Nobody"], ["BallGrid.rows"])]);
        Assert.Equal(2, stale.Count);
        Assert.Contains(stale, b => b.Contains("the owner `Nobody`", StringComparison.Ordinal));
        Assert.Contains(stale, b => b.Contains("`BallGrid.rows`", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null id expects no finding: a private readonly array, a read-only interface type and a
    /// const all pass, while readonly does not excuse a List or an internal array.
    /// </summary>
    [Theory]
    [InlineData("public static List<int> Planted = new();", "Holder.Planted")]
    [InlineData("public static readonly List<int> Planted = new();", "Holder.Planted")]
    [InlineData("internal static readonly int[] Planted = [1];", "Holder.Planted")]
    [InlineData("public static int Planted { get; set; }", "Holder.Planted")]
    [InlineData("public static event System.Action? Planted;", "Holder.Planted")]
    [InlineData("static readonly int[] table = [1]; public static readonly IReadOnlyList<int> Fine = [1]; const int Max = 3;", null)]
    public void A_mutable_static_is_found_and_read_only_tables_are_not(string member, string? id)
    {
        var source = SourceTree.OfGame(("src/Game/Holder.cs", $$"""
            using System.Collections.Generic;
            namespace Whirlpop.Game;
            public static class Holder
            {
                {{member}}
            }
            """));

        var found = ArchitectureRules.MutableStatics(source);

        if (id == null) Assert.Empty(found);
        else Assert.Equal((id, "src/Game/Holder.cs:5"), Assert.Single(found));
    }

    [Fact]
    public void A_public_lower_camel_member_of_the_game_is_found_but_private_and_capitalised_ones_are_not()
    {
        var source = SourceTree.OfGame(("src/Game/Thing.cs", """
            namespace Whirlpop.Game;
            public sealed class Thing
            {
                public int Count;
                int hidden;
                public int fooBar;
                public override string ToString() => hidden.ToString();
                sealed class Inner { public int lower; }
            }
            """));

        Assert.Equal([("fooBar", "src/Game/Thing.cs:6")], ArchitectureRules.LowerCamelPublicNames(source));
    }

    [Fact]
    public void A_file_holding_no_type_of_its_name_is_found()
    {
        var source = SourceTree.OfGame(
            ("src/Game/screens/MapScrollPosition.cs", "namespace Whirlpop.Game; public sealed class AjustScrollViewPos { }"),
            ("src/Game/screens/AjustScrollViewPos.cs", "namespace Whirlpop.Game; public sealed class Other { } public sealed class AjustScrollViewPos2 { }"),
            ("src/Game/board/GameController.Fail.cs", "namespace Whirlpop.Game; public sealed partial class GameController { }"));

        Assert.Equal(
            [("src/Game/screens/MapScrollPosition.cs", "AjustScrollViewPos"), ("src/Game/screens/AjustScrollViewPos.cs", "Other, AjustScrollViewPos2")],
            ArchitectureRules.FilesNamedUnlikeTheirTypes(source));
    }
}

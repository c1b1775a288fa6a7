namespace Whirlpop.Tests.Architecture;

// The source as docs/architecture.md describes it, one rule per class so that the rules run in parallel.

/// <summary>Each owner in the owners table alone writes its state; the table is the input.</summary>
public class OwnedStateTests
{
    [Fact]
    public void State_in_the_owners_table_is_written_only_by_its_owner()
    {
        var rows = ArchitecturePage.Owners(SourceTree.Repo.ArchitecturePage);
        Assert.True(rows.Count(r => r.Guarded.Count > 0) >= 5, "the owners table lost its guarded members");
        var breaches = ArchitectureRules.WritesOutsideOwners(SourceTree.Repo, rows);
        Assert.True(breaches.Count == 0, "state written outside its owner:\n" + ArchitectureRules.Listed(breaches));
    }
}

/// <summary>Process-wide mutable state is only what the page lists, each with its reason.</summary>
public class ProcessWideStateTests
{
    [Fact]
    public void Process_wide_mutable_state_is_only_what_the_page_lists_with_its_reason()
    {
        var allowed = ArchitecturePage.AllowedStatics(SourceTree.Repo.ArchitecturePage);
        var found = ArchitectureRules.MutableStatics(SourceTree.Repo);
        var unlisted = found.Where(f => !allowed.ContainsKey(f.id)).Select(f => $"{f.where}: {f.id} is mutable process-wide state the page does not list").ToList();
        var stale = allowed.Keys.Where(id => found.All(f => f.id != id)).Select(id => $"docs/architecture.md lists {id}, which is no mutable static any more").ToList();
        var reasonless = allowed.Where(a => a.Value.Length == 0).Select(a => $"docs/architecture.md gives {a.Key} no reason").ToList();
        var breaches = unlisted.Concat(stale).Concat(reasonless).ToList();
        Assert.True(breaches.Count == 0, ArchitectureRules.Listed(breaches));
    }
}

/// <summary>Public names of the game follow .NET conventions unless they are kept names.</summary>
public class PublicNameTests
{
    [Fact]
    public void Public_names_of_the_game_start_with_a_capital_unless_they_are_kept_names()
    {
        var kept = ArchitecturePage.KeptNames(SourceTree.Repo.ArchitecturePage);
        var found = ArchitectureRules.LowerCamelPublicNames(SourceTree.Repo);
        var unkept = found.Where(f => !kept.Contains(f.name)).Select(f => $"{f.where}: public {f.name} is no kept name; new names start with a capital").ToList();
        var stale = kept.Where(k => found.All(f => f.name != k)).Select(k => $"docs/architecture.md keeps {k}, which no public member of src/Game is named any more").ToList();
        var breaches = unkept.Concat(stale).ToList();
        Assert.True(breaches.Count == 0, ArchitectureRules.Listed(breaches));
    }
}

/// <summary>Every file holds a type of its name, or is a family the page lists.</summary>
public class FileNameTests
{
    [Fact]
    public void Every_file_of_the_source_holds_a_type_of_its_name()
    {
        var families = ArchitecturePage.TypeFamilies(SourceTree.Repo.ArchitecturePage);
        var found = ArchitectureRules.FilesNamedUnlikeTheirTypes(SourceTree.Repo);
        var breaches = found.Where(f => !families.Contains(f.file)).Select(f => $"{f.file} holds {f.types}, none of its name")
            .Concat(families.Where(f => found.All(x => x.file != f)).Select(f => $"docs/architecture.md lists {f} as a family, but it holds a type of its name or is gone"))
            .ToList();
        Assert.True(breaches.Count == 0, ArchitectureRules.Listed(breaches));
    }
}

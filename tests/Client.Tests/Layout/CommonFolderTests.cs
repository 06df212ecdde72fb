namespace Client.Tests.Layout;

/// <summary>
/// The helpers every folder uses stand on their own: nothing under common/ uses a type declared in shell/ or in a
/// subsystem folder, so a subsystem can be read with common/ and the engine alone.
/// </summary>
public sealed class CommonFolderTests
{
    [Fact]
    public void Common_uses_no_type_of_the_shell_or_a_subsystem()
    {
        var references = ClientTypeReferences.Load();
        var common = references.Files.Where(f => ClientTypeReferences.TopFolder(f) == "common").ToList();
        Assert.NotEmpty(common);
        var errors = references.UnresolvedNamesIn(common).ToList();
        Assert.True(errors.Count == 0, "names that do not resolve hide their uses:\n" + string.Join("\n", errors));

        var outside = references.UsesIn(common)
            .Where(u => ClientTypeReferences.TopFolder(u.DeclaredIn) != "common")
            .Select(u => u.ToString())
            .Distinct()
            .ToList();

        Assert.True(outside.Count == 0, "common/ reaches beyond itself:\n" + string.Join("\n", outside));
    }
}

/*
 * Compares the generated Markdown with the text between two markers in docs/lua-bindings.md and
 * fails when they differ. With UPDATE_LUA_REFERENCE set to 1, the run rewrites that section and
 * returns without comparing.
 */
namespace Client.Tests.Lua;

/// <summary>The script guide's reference list is the one the build generates from the allow-list.</summary>
public sealed class LuaReferenceDocTests
{
    private const string Begin = "<!-- bound reference: begin -->\n";
    private const string End = "<!-- bound reference: end -->";

    [Fact]
    public void The_guide_lists_every_bound_class_and_member_as_the_allow_list_has_them()
    {
        string path = Path.Combine(TableGen.RepositoryRoot.Find(), "docs", "lua-bindings.md");
        // Begin ends in a bare line feed and the comparison is exact, so a guide checked out with
        // CRLF would fail without this.
        string guide = File.ReadAllText(path).Replace("\r\n", "\n");
        int start = guide.IndexOf(Begin, StringComparison.Ordinal);
        int end = guide.IndexOf(End, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "docs/lua-bindings.md has no generated reference section");
        string generated = LuaBindings.Client.LuaBindingReference.Markdown;
        if (Environment.GetEnvironmentVariable("UPDATE_LUA_REFERENCE") == "1")
        {
            File.WriteAllText(path, guide[..(start + Begin.Length)] + generated + guide[end..]);
            return;
        }
        Assert.True(generated == guide[(start + Begin.Length)..end],
            "docs/lua-bindings.md lists other bindings than the allow-list has; refresh it with " +
            "UPDATE_LUA_REFERENCE=1 dotnet test tests/Client.Tests --filter LuaReferenceDocTests");
        // Fixed samples keep the test from passing when the list and the guide are wrong in the
        // same way.
        Assert.Contains("- **`Vuk.AccountManager`**", generated);
        Assert.Contains("  - `Login(handler)`", generated);
        Assert.DoesNotContain("SetZQUserData", generated);
    }
}

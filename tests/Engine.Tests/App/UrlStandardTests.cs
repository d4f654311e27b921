/*
 * Runs UrlGate.Check over the entries of a JSON test table and compares its verdict and canonical
 * address with the table's. The entries are read once and shared by the tests. What the standard
 * rejects must be refused, and an accepted http or https address must come out as its href, except
 * where RefusedByPolicy expects a refusal. Mismatches in those two comparisons are gathered in a
 * list, so one run shows them together.
 */
using System.Text.Json;

namespace Engine.Tests.App;

/// <summary>The address gate against the URL standard's own test data (App/Data/urltestdata.json).</summary>
public class UrlStandardTests
{
    /// <summary>
    /// Href is null when the entry is marked as a failure or has no href text; the tests read that
    /// as rejected by the standard.
    /// </summary>
    private sealed record Entry(string Input, string? Base, string? Href, string? Protocol, string? UserName, string? Password);

    /// <summary>
    /// Lazy defers reading until a test first asks, so a file that cannot be read fails the tests
    /// that use it, not the type's initialisation.
    /// </summary>
    private static readonly Lazy<List<Entry>> Entries = new(Load);

    private static List<Entry> Load()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "App", "Data", "urltestdata.json")));
        var entries = new List<Entry>();
        foreach (var item in document.RootElement.EnumerateArray())
        {
            // Array items that are not objects carry no test case and are passed over.
            if (item.ValueKind != JsonValueKind.Object) continue;
            // Gives null both for an absent property and for one that is not a string, such as a
            // JSON null base.
            string? Text(string name) => item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            bool failure = item.TryGetProperty("failure", out var f) && f.GetBoolean();
            entries.Add(new Entry(Text("input")!, Text("base"), failure ? null : Text("href"), Text("protocol"), Text("username"), Text("password")));
        }
        return entries;
    }

    /// <summary>Refusals the gate makes on purpose, whatever the standard says: see <see cref="UrlGate"/>.</summary>
    private static bool RefusedByPolicy(Entry e)
    {
        if (e.Input.Length == 0 || e.Input.Length > UrlGate.MaxLength || e.Input[0] == '-') return true;
        foreach (char c in e.Input)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '<' or '>' or '\\' or '^' or '`' or '{' or '|' or '}') return true;
        return e.UserName is { Length: > 0 } || e.Password is { Length: > 0 } || AtSignBeforePath(e.Input);
    }

    // Even an empty user part ("http://@host") is refused.
    private static bool AtSignBeforePath(string input)
    {
        int i = input.IndexOf(':') + 1;
        while (i < input.Length && input[i] is '/' or '\\') i++;
        for (; i < input.Length && input[i] is not ('/' or '\\' or '?' or '#'); i++)
            if (input[i] == '@') return true;
        return false;
    }

    [Fact]
    public void The_test_data_is_all_there()
    {
        // Pins the size of the table, so a truncated or replaced file cannot quietly weaken the
        // other tests. Update the number together with the data.
        Assert.Equal(869, Entries.Value.Count);
    }

    [Fact]
    public void Every_address_the_standard_rejects_is_refused_and_nothing_throws()
    {
        var wrong = new List<string>();
        foreach (var e in Entries.Value)
        {
            string? reason = UrlGate.Check(e.Input, out string canonical);
            if (e.Href == null && reason == null) wrong.Add($"{e.Input} -> {canonical}");
        }
        Assert.True(wrong.Count == 0, "accepted against the standard:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_http_address_the_standard_accepts_goes_out_as_its_href_unless_refused_on_purpose()
    {
        var wrong = new List<string>();
        // Counts the addresses really accepted. Without it, a gate that refused too much or a
        // filter that skipped everything could leave the list empty and pass.
        int checkedCount = 0;
        foreach (var e in Entries.Value)
        {
            // The gate takes whole addresses: an entry read against a base says nothing of the input alone.
            if (e.Href == null || e.Base != null || e.Protocol is not ("http:" or "https:")) continue;
            string? reason = UrlGate.Check(e.Input, out string canonical);
            // Policy is judged from the entry alone, apart from the gate's answer, so a
            // disagreement in either direction is reported.
            bool policy = RefusedByPolicy(e);
            if (reason == null && canonical != e.Href) wrong.Add($"{e.Input} -> {canonical}, the standard says {e.Href}");
            else if (reason != null && !policy) wrong.Add($"{e.Input} refused ({reason}), the standard says {e.Href}");
            else if (reason == null && policy) wrong.Add($"{e.Input} accepted, though the gate refuses such addresses");
            if (reason == null) checkedCount++;
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.True(checkedCount > 50, $"only {checkedCount} entries were compared");
    }

    [Fact]
    public void Other_schemes_the_standard_accepts_are_refused()
    {
        foreach (var e in Entries.Value)
        {
            if (e.Href == null || e.Base != null || e.Protocol is "http:" or "https:") continue;
            Assert.NotNull(UrlGate.Check(e.Input, out _));
        }
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("https://EXAMPLE.com/a", "https://example.com/a")]
    [InlineData("https://bücher.example/", null)]
    [InlineData("https://xn--bcher-kva.example/", null)]
    [InlineData("https://\uFF27\uFF4F.com/", null)]
    public void Without_the_international_mapping_only_hosts_that_need_none_are_opened(string address, string? expected)
    {
        // With the mapping off, plain ASCII hosts are still lowercased, but a host already written
        // in its xn-- form is refused just like the Unicode one.
        string? reason = UrlGate.Check(address, out string canonical, internationalHosts: false);
        // Folds the verdict into one value, null for refused, to match the expected column.
        Assert.Equal(expected, reason == null ? canonical : null);
    }
}

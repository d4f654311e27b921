namespace Engine;

/// <summary>
/// Decides whether a text may go to the browser: an absolute http or https address with a host, no user name or
/// password, at most <see cref="MaxLength"/> characters, that parses as browsers parse addresses. What passes is
/// that parse written out again (the host mapped and in punycode, the rest percent-escaped), ASCII only, so the
/// opener never sees the raw text.
/// </summary>
internal static class UrlGate
{
    public const int MaxLength = 2048;

    /// <returns>Null when the address is accepted (then <paramref name="canonical"/> holds it), else the reason.</returns>
    /// <param name="internationalHosts">Whether host names beyond ASCII can be mapped; found out from the system when null.</param>
    public static string? Check(string? text, out string canonical, bool? internationalHosts = null)
    {
        canonical = "";
        if (string.IsNullOrEmpty(text)) return "the address is empty";
        if (text.Length > MaxLength) return $"the address is longer than {MaxLength} characters";
        if (text[0] == '-') return "the address looks like a command-line option";
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Outside what an address may hold unescaped: Uri would trim, drop or escape these silently, and an address that
            // needs that is not one we were given on purpose.
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return "the address contains white space or control characters";
            if (c is '"' or '<' or '>' or '\\' or '^' or '`' or '{' or '|' or '}') return $"the address contains the character {c}";
        }
        // Parsed as browsers parse it, so what is checked here is what the opener will open.
        var problem = WebAddress.TryParse(text, internationalHosts ?? WebHost.InternationalMappingAvailable(), out var parts);
        if (problem != null) return problem;
        if (parts.Scheme is not ("http" or "https")) return "only http and https addresses are opened";
        if (parts.UserName.Length > 0 || parts.Password.Length > 0 || AuthorityHasUserPart(text)) return "the address carries a user name or password";
        string result = parts.Href;
        for (int i = 0; i < result.Length; i++)
            if (result[i] > 0x7e || result[i] <= 0x20) return "the address cannot be made plain ASCII";
        if (result.Length > MaxLength) return $"the address is longer than {MaxLength} characters once escaped";
        canonical = result;
        return null;
    }

    /// <summary>An '@' before the path, even with an empty name ("http://@host"), is a user part.</summary>
    private static bool AuthorityHasUserPart(string text)
    {
        int start = text.IndexOf(':');
        if (start < 0) return false;
        while (start + 1 < text.Length && text[start + 1] is '/' or '\\') start++;
        for (int i = start + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '/' or '\\' or '?' or '#') return false;
            if (c == '@') return true;
        }
        return false;
    }
}

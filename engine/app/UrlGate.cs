namespace Engine;

/// <summary>
/// Decides whether a text may go to the browser: an absolute http or https address with a host, no user name or
/// password, at most <see cref="MaxLength"/> characters. What passes comes out canonical, ASCII only (the host in
/// its punycode form, the rest percent-escaped), so the opener never sees the raw text.
/// </summary>
internal static class UrlGate
{
    public const int MaxLength = 2048;

    /// <returns>Null when the address is accepted (then <paramref name="canonical"/> holds it), else the reason.</returns>
    public static string? Check(string? text, out string canonical)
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
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return "the text is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return "only http and https addresses are opened";
        if (uri.IsUnc || uri.IsFile) return "file and network-share addresses are not opened";
        if (uri.Host.Length == 0 || uri.HostNameType is UriHostNameType.Unknown or UriHostNameType.Basic) return "the address has no host";
        if (uri.UserInfo.Length > 0 || AuthorityHasUserPart(text)) return "the address carries a user name or password";

        string host = uri.HostNameType == UriHostNameType.IPv6 ? uri.Host : uri.IdnHost;
        string port = uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string rest = uri.GetComponents(UriComponents.PathAndQuery | UriComponents.Fragment, UriFormat.UriEscaped);
        string result = uri.Scheme + "://" + host + port + rest;
        for (int i = 0; i < result.Length; i++)
            if (result[i] > 0x7e || result[i] <= 0x20) return "the address cannot be made plain ASCII";
        if (result.Length > MaxLength) return $"the address is longer than {MaxLength} characters once escaped";
        canonical = result;
        return null;
    }

    /// <summary>An '@' before the path, even with an empty name ("http://@host"), is a user part.</summary>
    private static bool AuthorityHasUserPart(string text)
    {
        int start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0) return false;
        for (int i = start + 3; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '/' or '?' or '#') return false;
            if (c == '@') return true;
        }
        return false;
    }
}

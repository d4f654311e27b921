using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Parses absolute addresses of the special web schemes (http, https, ws, wss, ftp) the way
/// browsers do, following the URL standard's state machine, and gives the address back in the
/// standard's serialised form. Other schemes, and addresses that need a base, are not parsed.
/// Browsers and the system's opener parse what they are handed the same way, so checking this
/// form checks what will really be opened.
/// </summary>
internal static class WebAddress
{
    /// <summary>What a successful parse found; the text parts are already serialised.</summary>
    public readonly record struct Parts(string Scheme, string UserName, string Password, string Host, int? Port, string Path, string? Query, string? Fragment)
    {
        public string Href
        {
            get
            {
                var b = new StringBuilder(Scheme.Length + Host.Length + Path.Length + 16);
                b.Append(Scheme).Append("://");
                if (UserName.Length > 0 || Password.Length > 0)
                {
                    b.Append(UserName);
                    if (Password.Length > 0) b.Append(':').Append(Password);
                    b.Append('@');
                }
                b.Append(Host);
                if (Port is int port) b.Append(':').Append(port.ToString(CultureInfo.InvariantCulture));
                b.Append(Path);
                if (Query != null) b.Append('?').Append(Query);
                if (Fragment != null) b.Append('#').Append(Fragment);
                return b.ToString();
            }
        }
    }

    private const int End = -1;

    /// <summary>Parses <paramref name="input"/> with no base address.</summary>
    /// <param name="internationalHosts">Whether host names beyond plain ASCII can be mapped here (see <see cref="WebHost"/>).</param>
    /// <returns>Null on success, else why the text is no address this parser accepts.</returns>
    public static string? TryParse(string input, bool internationalHosts, out Parts parts)
    {
        parts = default;
        int[] c = CodePoints(input);
        int length = c.Length;
        int start = 0;
        // Leading and trailing C0 controls and spaces are dropped, tabs and newlines anywhere.
        while (start < length && c[start] <= 0x20) start++;
        while (length > start && c[length - 1] <= 0x20) length--;
        var list = new List<int>(length - start);
        for (int i = start; i < length; i++)
            if (c[i] is not (0x09 or 0x0A or 0x0D)) list.Add(c[i]);
        c = list.ToArray();
        int n = c.Length;
        int p = 0;
        int At(int i) => i < n ? c[i] : End;

        // Scheme.
        if (!IsAsciiAlpha(At(0))) return "it has no scheme";
        var scheme = new StringBuilder();
        while (p < n && (IsAsciiAlphanumeric(c[p]) || c[p] is '+' or '-' or '.'))
        {
            scheme.Append(char.ToLowerInvariant((char)c[p]));
            p++;
        }
        if (At(p) != ':') return "it has no scheme";
        p++;
        string schemeText = scheme.ToString();
        int defaultPort = DefaultPort(schemeText);
        if (defaultPort == 0) return $"the scheme {schemeText} is not a web scheme";

        // Special authority slashes, then ignore any further slashes (either way round).
        while (At(p) is '/' or '\\') p++;

        // Authority: everything up to the first '/', '\', '?' or '#'; the last '@' ends the user part.
        int authorityEnd = p;
        while (authorityEnd < n && c[authorityEnd] is not ('/' or '\\' or '?' or '#')) authorityEnd++;
        int lastAt = -1;
        for (int i = p; i < authorityEnd; i++)
            if (c[i] == '@') lastAt = i;
        var user = new StringBuilder();
        var password = new StringBuilder();
        if (lastAt >= 0)
        {
            bool inPassword = false;
            for (int i = p; i < lastAt; i++)
            {
                int cp = c[i];
                if (cp == ':' && !inPassword)
                {
                    inPassword = true;
                    continue;
                }
                PercentEncode(inPassword ? password : user, cp, PercentSet.UserInfo);
            }
            if (lastAt + 1 == authorityEnd) return "it has a user part but no host";
            p = lastAt + 1;
        }

        // Host, and a port after a ':' outside brackets.
        int hostStart = p;
        bool inBrackets = false;
        while (p < authorityEnd && !(c[p] == ':' && !inBrackets))
        {
            if (c[p] == '[') inBrackets = true;
            else if (c[p] == ']') inBrackets = false;
            p++;
        }
        if (p == hostStart) return "it has no host";
        var hostProblem = WebHost.TryParse(Text(c, hostStart, p), internationalHosts, out string host);
        if (hostProblem != null) return hostProblem;
        int? port = null;
        if (p < authorityEnd)
        {
            p++;
            long value = 0;
            int digits = 0;
            for (; p < authorityEnd; p++)
            {
                if (c[p] < '0' || c[p] > '9') return "its port is not a number";
                value = Math.Min(value * 10 + (c[p] - '0'), 1L << 20);
                digits++;
            }
            if (value > 65535) return "its port is out of range";
            if (digits > 0 && value != defaultPort) port = (int)value;
        }

        // Path: segments up to '?' or '#', with '.' and '..' resolved as browsers do.
        var segments = new List<string>();
        var segment = new StringBuilder();
        if (At(p) is '/' or '\\') p++;
        while (true)
        {
            int cp = At(p);
            if (cp is End or '/' or '\\' or '?' or '#')
            {
                string s = segment.ToString();
                bool endsHere = cp is not ('/' or '\\');
                if (IsDoubleDot(s))
                {
                    if (segments.Count > 0) segments.RemoveAt(segments.Count - 1);
                    if (endsHere) segments.Add("");
                }
                else if (IsSingleDot(s))
                {
                    if (endsHere) segments.Add("");
                }
                else
                {
                    segments.Add(s);
                }
                segment.Clear();
                if (endsHere) break;
            }
            else
            {
                PercentEncode(segment, cp, PercentSet.Path);
            }
            p++;
        }
        var path = new StringBuilder();
        foreach (string s in segments) path.Append('/').Append(s);

        string? query = null;
        if (At(p) == '?')
        {
            p++;
            var q = new StringBuilder();
            while (p < n && c[p] != '#') PercentEncode(q, c[p++], PercentSet.SpecialQuery);
            query = q.ToString();
        }
        string? fragment = null;
        if (At(p) == '#')
        {
            p++;
            var f = new StringBuilder();
            while (p < n) PercentEncode(f, c[p++], PercentSet.Fragment);
            fragment = f.ToString();
        }

        parts = new Parts(schemeText, user.ToString(), password.ToString(), host, port, path.ToString(), query, fragment);
        return null;
    }

    private static int DefaultPort(string scheme) => scheme switch
    {
        "http" or "ws" => 80,
        "https" or "wss" => 443,
        "ftp" => 21,
        _ => 0,
    };

    internal enum PercentSet { Fragment, SpecialQuery, Path, UserInfo }

    internal static bool InSet(int cp, PercentSet set)
    {
        if (cp < 0x20 || cp > 0x7E) return true;
        bool fragment = cp is ' ' or '"' or '<' or '>' or '`';
        if (set == PercentSet.Fragment) return fragment;
        bool query = cp is ' ' or '"' or '#' or '<' or '>';
        if (set == PercentSet.SpecialQuery) return query || cp == '\'';
        bool path = query || cp is '?' or '^' or '`' or '{' or '}';
        if (set == PercentSet.Path) return path;
        return path || cp is '/' or ':' or ';' or '=' or '@' or (>= '[' and <= '^') or '|';
    }

    private static void PercentEncode(StringBuilder into, int cp, PercentSet set)
    {
        if (!InSet(cp, set))
        {
            into.Append((char)cp);
            return;
        }
        Span<byte> bytes = stackalloc byte[4];
        int count = new Rune(cp).EncodeToUtf8(bytes);
        for (int i = 0; i < count; i++)
            into.Append('%').Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture));
    }

    private static bool IsSingleDot(string s) => s == "." || s.Equals("%2e", StringComparison.OrdinalIgnoreCase);

    private static bool IsDoubleDot(string s) =>
        s == ".." || s.Equals(".%2e", StringComparison.OrdinalIgnoreCase) || s.Equals("%2e.", StringComparison.OrdinalIgnoreCase)
        || s.Equals("%2e%2e", StringComparison.OrdinalIgnoreCase);

    private static bool IsAsciiAlpha(int cp) => cp is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');

    private static bool IsAsciiAlphanumeric(int cp) => IsAsciiAlpha(cp) || cp is >= '0' and <= '9';

    /// <summary>The text's scalar values; a lone surrogate becomes U+FFFD, as encoding it would.</summary>
    internal static int[] CodePoints(string text)
    {
        var list = new List<int>(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            list.Add(rune.Value);
            i += Math.Max(1, used);
        }
        return list.ToArray();
    }

    private static string Text(int[] c, int from, int to)
    {
        var b = new StringBuilder(to - from);
        for (int i = from; i < to; i++) b.Append(char.ConvertFromUtf32(c[i]));
        return b.ToString();
    }
}

/*
 * Turns the host text that WebAddress cuts out of an address into the one spelling the rest of the
 * program checks and opens. A bracketed host goes through the IPv6 reader and is written out again
 * from its eight pieces. Any other host is percent-decoded, mapped to lowercase ASCII and screened
 * for forbidden characters, and only then tested for being an IPv4 address, so that test sees the
 * final spelling. Failures come back as a reason text or false, and no state is kept between
 * calls.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The host of a web address as browsers read it: an IPv6 address in brackets, an IPv4 address in
/// any of the old number forms, or a domain mapped by the international rules (UTS #46). The
/// mapping needs Unicode data that only the system's ICU library has: where .NET runs without it
/// (invariant globalization), a domain that needs mapping is refused rather than sent on unmapped.
/// </summary>
internal static class WebHost
{
    /// <returns>Null on success (then <paramref name="host"/> is the serialised host), else the reason.</returns>
    public static string? TryParse(string input, bool internationalHosts, out string host)
    {
        host = "";
        if (input.StartsWith('['))
        {
            if (!input.EndsWith(']') || input.Length < 2) return "its IPv6 host is not closed";
            if (!TryParseIPv6(input.AsSpan(1, input.Length - 2), out var pieces)) return "its IPv6 host is not valid";
            host = "[" + SerializeIPv6(pieces) + "]";
            return null;
        }

        // Decoding must come before mapping and checking, so that an escaped character is judged
        // as itself: "%2F" becomes '/' and is refused. It is done once only, so "%2541" becomes
        // "%41" and is refused for the '%' left in it.
        string domain = PercentDecode(input);
        var problem = ToAscii(domain, internationalHosts, out string ascii);
        if (problem != null) return problem;
        if (EndsInNumber(ascii))
        {
            if (!TryParseIPv4(ascii, out uint address)) return "its host ends in a number but is no IPv4 address";
            // The address is held with its first byte highest, so 0x7F000001 is written as
            // 127.0.0.1.
            host = string.Create(CultureInfo.InvariantCulture, $"{address >> 24}.{(address >> 16) & 255}.{(address >> 8) & 255}.{address & 255}");
            return null;
        }
        host = ascii;
        return null;
    }

    /// <summary>Whether the international mapping works here; false under invariant globalization.</summary>
    public static bool InternationalMappingAvailable()
    {
        try
        {
            // Probes with two full-width letters, which only a working mapping folds to plain
            // "go". Any other result, like an ArgumentException, counts as no mapping.
            return new IdnMapping().GetAscii("\uFF27\uFF4F") == "go";
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes the percent-decoded domain and returns null or a reason. Both routes, plain and
    /// mapped, end in CheckDomain, so no name leaves here unscreened.
    /// </summary>
    private static string? ToAscii(string domain, bool internationalHosts, out string ascii)
    {
        ascii = "";
        bool plain = true;
        foreach (char ch in domain)
            if (ch > 0x7F) plain = false;
        if (plain)
        {
            // For ASCII without punycode labels the mapping is just lowercasing.
            string lower = domain.ToLowerInvariant();
            // The prefix counts only at the start of a label, so "a.xn--b" needs the mapping but
            // "axn--b" does not.
            bool punycode = lower.StartsWith("xn--", StringComparison.Ordinal) || lower.Contains(".xn--", StringComparison.Ordinal);
            if (!punycode) return CheckDomain(lower, out ascii);
        }
        if (!internationalHosts) return "its host needs the international mapping, which this system lacks";
        string mapped;
        try
        {
            // With the STD3 rules off, the mapping does not itself refuse ASCII such as '_'; which
            // ASCII characters are barred is left to CheckDomain.
            mapped = new IdnMapping { AllowUnassigned = false, UseStd3AsciiRules = false }.GetAscii(domain);
        }
        catch (ArgumentException)
        {
            return "its host is not a valid international domain name";
        }
        // ICU hands back an ASCII label as it came; a punycode one must still decode to a label that maps to itself.
        return CheckDomain(mapped.ToLowerInvariant(), out ascii);
    }

    /// <summary>
    /// Runs after decoding and mapping, because either can yield a delimiter such as '/', ':' or
    /// '@' that would move the host's boundaries once the address is written out and read again.
    /// </summary>
    private static string? CheckDomain(string domain, out string ascii)
    {
        ascii = "";
        if (domain.Length == 0) return "its host is empty";
        foreach (char ch in domain)
        {
            if (ch <= 0x20 || ch == 0x7F || ch is '#' or '%' or '/' or ':' or '<' or '>' or '?' or '@' or '[' or '\\' or ']' or '^' or '|')
                return "its host contains a character no host may hold";
        }
        ascii = domain;
        return null;
    }

    /// <summary>Percent-decodes to bytes and reads them as UTF-8, a bad sequence as U+FFFD.</summary>
    private static string PercentDecode(string input)
    {
        // Without a '%' the text is returned as it is, which skips the trip through bytes.
        if (!input.Contains('%')) return input;
        var bytes = new List<byte>(input.Length);
        Span<byte> one = stackalloc byte[4];
        for (int i = 0; i < input.Length; i++)
        {
            char ch = input[i];
            // A '%' without two hex digits after it is kept as a literal '%', which CheckDomain
            // later refuses.
            if (ch == '%' && i + 2 < input.Length && IsHex(input[i + 1]) && IsHex(input[i + 2]))
            {
                bytes.Add((byte)(HexValue(input[i + 1]) * 16 + HexValue(input[i + 2])));
                i += 2;
                continue;
            }
            int count;
            // A surrogate pair must be encoded as one scalar value; taken singly, each half would
            // become U+FFFD. The extra step of i passes over the low half.
            if (char.IsSurrogatePair(input, i))
            {
                count = new Rune(input[i], input[i + 1]).EncodeToUtf8(one);
                i++;
            }
            else
            {
                count = (Rune.TryCreate(ch, out var rune) ? rune : Rune.ReplacementChar).EncodeToUtf8(one);
            }
            for (int k = 0; k < count; k++) bytes.Add(one[k]);
        }
        return new UTF8Encoding(false, false).GetString(bytes.ToArray());
    }

    private static bool IsHex(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F');

    /// <summary>
    /// Expects a character IsHex has accepted. Setting bit 0x20 lowers the case, so 'F' and 'f'
    /// both give 15.
    /// </summary>
    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>
    /// Looks at the last label only, ignoring one trailing dot. An all-digit label counts even when
    /// it is no valid number: "09" fails as octal, yet must still send the host to the IPv4 reader,
    /// which refuses it. "0x1f" counts through TryParseNumber.
    /// </summary>
    private static bool EndsInNumber(string domain)
    {
        var parts = domain.Split('.');
        int count = parts.Length;
        if (parts[count - 1].Length == 0)
        {
            if (count == 1) return false;
            count--;
        }
        string last = parts[count - 1];
        if (last.Length > 0)
        {
            bool digits = true;
            foreach (char ch in last)
                if (ch is < '0' or > '9') digits = false;
            if (digits) return true;
        }
        return TryParseNumber(last, out _);
    }

    /// <summary>
    /// Accepts one to four parts; the last fills all the bytes the earlier ones leave. For "127.1"
    /// the last part may be up to 2^24 - 1, and the result is 127 shifted left by 24, plus 1. An
    /// empty part, as in "1..2", fails in TryParseNumber.
    /// </summary>
    private static bool TryParseIPv4(string domain, out uint address)
    {
        address = 0;
        var parts = new List<string>(domain.Split('.'));
        if (parts[^1].Length == 0 && parts.Count > 1) parts.RemoveAt(parts.Count - 1);
        if (parts.Count > 4) return false;
        var numbers = new ulong[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (!TryParseNumber(parts[i], out numbers[i])) return false;
            if (numbers[i] > 255 && i < parts.Count - 1) return false;
        }
        ulong last = numbers[^1];
        // The limit is 2^32 for one part, 2^24 for two, 2^16 for three and 256 for four, so the
        // sum below always fits 32 bits.
        if (last >= 1UL << (8 * (5 - parts.Count))) return false;
        ulong value = last;
        for (int i = 0; i < parts.Count - 1; i++) value += numbers[i] << (8 * (3 - i));
        address = (uint)value;
        return true;
    }

    /// <summary>A part of an IPv4 address: decimal, octal after a leading 0, hexadecimal after 0x. Values past 2^32 stay past it.</summary>
    private static bool TryParseNumber(string text, out ulong value)
    {
        value = 0;
        if (text.Length == 0) return false;
        int radix = 10;
        int start = 0;
        if (text.Length >= 2 && text[0] == '0' && (text[1] | 0x20) == 'x')
        {
            radix = 16;
            start = 2;
        }
        else if (text.Length >= 2 && text[0] == '0')
        {
            radix = 8;
            start = 1;
        }
        // A bare "0x" has no digits left to read here and so yields 0.
        for (int i = start; i < text.Length; i++)
        {
            char ch = text[i];
            // 99 stands for "no digit" and exceeds each radix, so one comparison refuses both
            // foreign characters and digits too large for the radix, such as '8' in octal.
            int digit = ch is >= '0' and <= '9' ? ch - '0' : IsHex(ch) ? HexValue(ch) : 99;
            if (digit >= radix) return false;
            // Capping at 2^40 keeps long digit runs from overflowing and wrapping round to a small
            // value, while staying above the 2^32 limit so that the caller still refuses them.
            value = Math.Min(value * (ulong)radix + (ulong)digit, 1UL << 40);
        }
        return true;
    }

    /// <summary>
    /// Takes the text between the brackets and fills eight 16-bit pieces from the left. When "::"
    /// occurs, compress remembers the index just after it, and the pieces read since are moved to
    /// the end afterwards.
    /// </summary>
    private static bool TryParseIPv6(ReadOnlySpan<char> input, out ushort[] address)
    {
        address = new ushort[8];
        int pieceIndex = 0;
        int compress = -1;
        int p = 0;
        int n = input.Length;
        char At(ReadOnlySpan<char> s, int i) => i < s.Length ? s[i] : '\0';
        if (At(input, p) == ':')
        {
            if (At(input, p + 1) != ':') return false;
            p += 2;
            // The "::" itself uses up one piece, so it stands for at least one zero and cannot
            // appear beside eight written pieces.
            pieceIndex++;
            compress = pieceIndex;
        }
        while (p < n)
        {
            if (pieceIndex == 8) return false;
            if (input[p] == ':')
            {
                if (compress != -1) return false;
                p++;
                pieceIndex++;
                compress = pieceIndex;
                continue;
            }
            int value = 0, length = 0;
            while (length < 4 && p < n && IsHex(input[p]))
            {
                value = value * 16 + HexValue(input[p]);
                p++;
                length++;
            }
            if (At(input, p) == '.')
            {
                if (length == 0) return false;
                // The digits just read as hex were really the first decimal number of a dotted
                // IPv4 tail, so the reader goes back to read them again. The tail takes two
                // pieces, hence the limit of 6 below.
                p -= length;
                if (pieceIndex > 6) return false;
                int numbersSeen = 0;
                while (p < n)
                {
                    int? ipv4Piece = null;
                    if (numbersSeen > 0)
                    {
                        if (input[p] == '.' && numbersSeen < 4) p++;
                        else return false;
                    }
                    if (p >= n || input[p] is < '0' or > '9') return false;
                    while (p < n && input[p] is >= '0' and <= '9')
                    {
                        int number = input[p] - '0';
                        if (ipv4Piece == null) ipv4Piece = number;
                        else if (ipv4Piece == 0) return false;
                        else ipv4Piece = ipv4Piece * 10 + number;
                        if (ipv4Piece > 255) return false;
                        p++;
                    }
                    address[pieceIndex] = (ushort)(address[pieceIndex] * 0x100 + ipv4Piece!.Value);
                    numbersSeen++;
                    if (numbersSeen is 2 or 4) pieceIndex++;
                }
                if (numbersSeen != 4) return false;
                break;
            }
            if (At(input, p) == ':')
            {
                p++;
                // A single colon at the end is refused; in "1::" the second colon is still ahead,
                // so it passes.
                if (p >= n) return false;
            }
            else if (p < n)
            {
                return false;
            }
            address[pieceIndex] = (ushort)value;
            pieceIndex++;
        }
        if (compress != -1)
        {
            // For "::1", compress is 1 and pieceIndex 2, so one swap moves the 1 from piece 1 to
            // piece 7 and leaves zeros before it. Working from the right keeps the pieces in
            // order.
            int swaps = pieceIndex - compress;
            pieceIndex = 7;
            while (pieceIndex != 0 && swaps > 0)
            {
                (address[pieceIndex], address[compress + swaps - 1]) = (address[compress + swaps - 1], address[pieceIndex]);
                pieceIndex--;
                swaps--;
            }
        }
        else if (pieceIndex != 8)
        {
            return false;
        }
        return true;
    }

    private static string SerializeIPv6(ushort[] address)
    {
        // The first longest run of two or more zero pieces is written as "::".
        int bestStart = -1, bestLength = 1;
        for (int i = 0; i < 8;)
        {
            if (address[i] != 0)
            {
                i++;
                continue;
            }
            int j = i;
            while (j < 8 && address[j] == 0) j++;
            // Strictly greater keeps the first of equal runs, and starting from a length of 1
            // leaves a lone zero written as "0".
            if (j - i > bestLength)
            {
                bestStart = i;
                bestLength = j - i;
            }
            i = j;
        }
        var b = new StringBuilder(41);
        bool ignore0 = false;
        for (int i = 0; i < 8; i++)
        {
            if (ignore0 && address[i] == 0) continue;
            ignore0 = false;
            if (i == bestStart)
            {
                // Past the start, the piece before has already written one colon, so one more
                // completes the "::": 1,0,0,0,0,0,0,2 gives "1::2".
                b.Append(i == 0 ? "::" : ":");
                ignore0 = true;
                continue;
            }
            b.Append(address[i].ToString("x", CultureInfo.InvariantCulture));
            if (i != 7) b.Append(':');
        }
        return b.ToString();
    }
}

using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The save file's text: a format version, the values, and a SHA-256 checksum of the values.
/// The checksum is taken over a canonical binary form (keys sorted ordinally, each as UTF-8
/// length, UTF-8 bytes and value) rather than over the JSON, so a change in how a later
/// runtime escapes text can never make an intact file look damaged.
/// Not thread-safe: the store gives the loader and the writer thread an instance each.
/// </summary>
internal sealed class SaveFileCodec
{
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly Comparer<KeyValuePair<string, int>> _byKey =
        Comparer<KeyValuePair<string, int>>.Create((a, b) => string.CompareOrdinal(a.Key, b.Key));

    private byte[] _keyBytes = new byte[256];

    public SaveFileCodec()
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Indented = true,
            // Keeps non-ASCII keys readable in the file; the file is never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    /// <summary>Sorts the entries in place and returns the file's bytes, valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(KeyValuePair<string, int>[] entries, int count)
    {
        Array.Sort(entries, 0, count, _byKey);
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("version", FormatVersion);
        _json.WriteStartObject("values");
        for (int i = 0; i < count; i++)
        {
            _json.WriteNumber(entries[i].Key, entries[i].Value);
        }

        _json.WriteEndObject();
        _json.WriteString("checksum", Checksum(entries, count));
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>Fills <paramref name="into"/> from a file's bytes.</summary>
    /// <returns>Null when the file is sound, else what is wrong with it, for a log line.</returns>
    public string? Decode(ReadOnlyMemory<byte> data, Dictionary<string, int> into)
    {
        into.Clear();
        if (data.IsEmpty)
        {
            return "it is empty";
        }

        try
        {
            using var document = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 4 });
            string? problem = Decode(document.RootElement, into);
            if (problem is not null)
            {
                into.Clear();
            }

            return problem;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            into.Clear();
            return "it is not valid JSON; it may have been cut short";
        }
    }

    private string? Decode(JsonElement root, Dictionary<string, int> into)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "it is not a JSON object";
        }

        JsonElement? version = null, values = null, checksum = null;
        foreach (var property in root.EnumerateObject())
        {
            ref JsonElement? slot = ref version;
            if (property.NameEquals("values"))
            {
                slot = ref values;
            }
            else if (property.NameEquals("checksum"))
            {
                slot = ref checksum;
            }
            else if (!property.NameEquals("version"))
            {
                continue;
            }

            if (slot is not null)
            {
                return $"it names \"{property.Name}\" twice";
            }

            slot = property.Value;
        }

        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int number))
        {
            return "it has no format version";
        }

        if (number != FormatVersion)
        {
            return $"it has format version {number}, this build reads {FormatVersion}";
        }

        if (values is not { ValueKind: JsonValueKind.Object } valueObject)
        {
            return "it has no values object";
        }

        if (checksum is not { ValueKind: JsonValueKind.String } c)
        {
            return "it has no checksum";
        }

        int index = 0;
        foreach (var property in valueObject.EnumerateObject())
        {
            index++;
            string key = property.Name;
            if (!KeyValueStore.IsValidText(key))
            {
                return $"key number {index} is not valid text";
            }

            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
            {
                return $"value number {index} is not a 32-bit whole number";
            }

            if (!into.TryAdd(key, value))
            {
                return $"key number {index} appears twice";
            }
        }

        var entries = new KeyValuePair<string, int>[into.Count];
        int n = 0;
        foreach (var entry in into)
        {
            entries[n++] = entry;
        }

        Array.Sort(entries, _byKey);
        if (!string.Equals(c.GetString(), Checksum(entries, entries.Length), StringComparison.Ordinal))
        {
            return "its checksum does not match its values";
        }

        return null;
    }

    private string Checksum(KeyValuePair<string, int>[] sorted, int count)
    {
        Span<byte> number = stackalloc byte[4];
        for (int i = 0; i < count; i++)
        {
            string key = sorted[i].Key;
            int length = Encoding.UTF8.GetMaxByteCount(key.Length);
            if (_keyBytes.Length < length)
            {
                _keyBytes = new byte[length];
            }

            int written = Encoding.UTF8.GetBytes(key, _keyBytes);
            BinaryPrimitives.WriteInt32LittleEndian(number, written);
            _hash.AppendData(number);
            _hash.AppendData(_keyBytes, 0, written);
            BinaryPrimitives.WriteInt32LittleEndian(number, sorted[i].Value);
            _hash.AppendData(number);
        }

        return Convert.ToHexStringLower(_hash.GetHashAndReset());
    }
}

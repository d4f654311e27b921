using System.Text;

namespace Engine.Tests.Storage;

/// <summary>Opens file stores on a folder with a capturing log, and writes save files by hand.</summary>
internal static class StoreFixture
{
    public static FileKeyValueStore Open(string folder, out CaptureLogSink capture)
    {
        return new FileKeyValueStore(folder, TestLog.Create(out capture));
    }

    /// <summary>Asserts that the store holds exactly these values.</summary>
    public static void AssertHolds(KeyValueStore store, params (string Key, int Value)[] expected)
    {
        Assert.Equal(expected.Length, store.Count);
        foreach (var (key, value) in expected)
        {
            Assert.True(store.HasKey(key), $"missing key {key}");
            Assert.Equal(value, store.GetInt(key, value == 0 ? 1 : 0));
        }
    }

    /// <summary>A sound save file holding the given values.</summary>
    public static byte[] Encode(params (string Key, int Value)[] values)
    {
        var entries = new KeyValuePair<string, int>[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            entries[i] = new(values[i].Key, values[i].Value);
        }

        return new SaveFileCodec().Encode(entries, entries.Length).ToArray();
    }

    public static Dictionary<string, int> Decode(byte[] file)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.Null(new SaveFileCodec().Decode(file, values));
        return values;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}

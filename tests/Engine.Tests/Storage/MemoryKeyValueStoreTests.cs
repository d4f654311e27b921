/*
 * Exercises the in-memory key-value store through its public calls: lookup with defaults,
 * deletion, the change counter and the check on keys. Every test builds its own store, so no state
 * passes between them and the counts start from a fresh store.
 */
namespace Engine.Tests.Storage;

public class MemoryKeyValueStoreTests
{
    [Fact]
    public void Values_are_kept_by_exact_key_until_deleted()
    {
        using var store = new MemoryKeyValueStore();
        Assert.Equal(0, store.GetInt("BestScore"));
        Assert.Equal(20, store.GetInt("WalletCoins", 20));
        Assert.False(store.HasKey("WalletCoins"));

        store.SetInt("WalletCoins", 35);
        // Differs from the key above only in case; a store that folded case would replace 35 with
        // 1 here.
        store.SetInt("walletcoins", 1);
        Assert.True(store.HasKey("WalletCoins"));
        Assert.Equal(35, store.GetInt("WalletCoins", 20));
        Assert.Equal(1, store.GetInt("walletcoins"));

        store.DeleteKey("WalletCoins");
        Assert.Equal(20, store.GetInt("WalletCoins", 20));
        Assert.Equal(1, store.Count);
        store.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void The_version_moves_only_when_a_value_really_changes()
    {
        using var store = new MemoryKeyValueStore();
        int start = store.Version;
        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        // Only the first write counts: the second stores an equal value, and the deletion finds no
        // key.
        Assert.Equal(start + 1, store.Version);
        store.SetInt("a", 2);
        store.DeleteKey("a");
        store.DeleteAll();
        // The three steps are the first write, the change to 2 and the deletion of "a"; DeleteAll
        // then meets an empty store and adds nothing.
        Assert.Equal(start + 3, store.Version);
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_refused()
    {
        // Such keys would be written as U+FFFD and could collide with another key in the file.
        // Built here, not in attributes: test data attributes would mend the strings on their way.
        string[] keys = ["lone high " + '\uD800', '\uDC00' + " lone low", "swapped " + '\uDE00' + '\uD83D', "end " + '\uD83D'];
        using var store = new MemoryKeyValueStore();
        foreach (string key in keys)
        {
            Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
            Assert.False(store.HasKey(key));
        }

        // A high surrogate followed by its low one is valid text, and equals the literal emoji
        // looked up next.
        store.SetInt("pair \uD83D\uDE00", 1);
        Assert.True(store.HasKey("pair 😀"));
    }
}

using Engine;

namespace Frame.Tests;

/// <summary>Small worlds for components tested on their own.</summary>
public static class Build
{
    public static World World(out CaptureLogSink log, KeyValueStore? store = null) => TestWorld.Create(out log, rethrow: true, store: store);

    /// <summary>Adds a component with its designer values set before it is created, as a scene would.</summary>
    public static T Component<T>(World world, Action<T>? configure = null) where T : Component, new()
    {
        var obj = world.CreateObject(typeof(T).Name);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        configure?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    public static MemoryKeyValueStore Store(params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }
}

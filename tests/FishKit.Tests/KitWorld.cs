using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

/// <summary>A world for kit fish: captured log, scripted input, a main camera, and helpers for fish, walls and profiles.</summary>
public sealed class KitWorld : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInput Input = new();

    public KitWorld(int seed = 7)
    {
        World = TestWorld.Create(out Log, rethrow: true, seed: seed);
        World.Input.Source = Input;
        var camera = World.CreateObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
    }

    /// <summary>A kit fish at <paramref name="position"/> facing +z, awake, optionally configured before it wakes.</summary>
    public Fish Fish(Vector3 position, Action<Fish>? configure = null, FishShape? shape = null)
    {
        var fish = KitFishBuilder.Build(World, shape ?? new FishShape());
        fish.Transform.Position = position;
        configure?.Invoke(fish);
        fish.Object.SetActive(true);
        return fish;
    }

    /// <summary>A static box (no rigid body) centred at <paramref name="centre"/>.</summary>
    public BoxCollider Wall(Vector3 centre, Vector3 size, string name = "wall")
    {
        var box = World.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = centre;
        box.Size = size;
        return box;
    }

    public WaterLevel Water(float height)
    {
        var w = World.CreateObject("Water level").AddComponent<WaterLevel>();
        w.Transform.Position = new Vector3(0f, height, 0f);
        return w;
    }

    public void Frames(int n) => World.RunFrames(n);

    public static Material Mat(string name) => new(name);

    /// <summary>A profile with one entry in every list.</summary>
    public static FishProfile Single(string name = "single") => new()
    {
        name = name,
        bodyMats = { Mat(name + " body") },
        finMats = { Mat(name + " fin") },
        eyeMats = { Mat(name + " eye") },
        jawMats = { Mat(name + " jaw") },
        headMats = { Mat(name + " head") },
        tailFinMats = { Mat(name + " tail") },
        dorsalFinMeshes = { new Mesh(name + " dorsal") },
        pectoralFinMeshs = { new Mesh(name + " pectoral") },
        tailFinMeshes = { new Mesh(name + " tail") },
    };

    public void Dispose() => World.Dispose();
}

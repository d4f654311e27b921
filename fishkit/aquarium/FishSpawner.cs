using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Fills a box of water with kit fish on a lattice: one point at the centre of every <see cref="gridSize"/> cell of
/// <see cref="bounds"/>, each taking a fish by chance (<see cref="fishDensity"/> percent) unless something already
/// occupies its cell.
/// </summary>
public sealed class FishSpawner : Component
{
    public List<FishSpawnerProfile> spawnerProfiles = new();

    public Bounds bounds = new(Vector3.Zero, new Vector3(8f));

    public bool castShadows;
    public bool receiveShadows;

    /// <summary>Chance in percent that a lattice point gets a fish.</summary>
    public int fishDensity = 50;

    /// <summary>Lattice spacing in whole units.</summary>
    public int gridSize = 2;

    /// <summary>Fish made by the last <see cref="Spawn"/>.</summary>
    public int SpawnedCount { get; private set; }

    protected override void OnCreate()
    {
        var e = bounds.Extents;
        if (e.X < gridSize || e.Y < gridSize || e.Z < gridSize) World.Log.Error("Bounds too small");
    }

    protected override void OnStart() => Spawn();

    /// <summary>Fills the box once more.</summary>
    public void Spawn()
    {
        SpawnedCount = 0;
        if (gridSize <= 0)
        {
            // A lattice of no spacing has no points, and stepping by it would never end.
            World.Log.Error("Grid size " + gridSize + " must be at least 1: no fish spawned");
            return;
        }
        if (!HasSomethingToSpawn()) return;
        Axis(bounds.Center.Y, bounds.Extents.Y, out int ny, out float y0);
        Axis(bounds.Center.X, bounds.Extents.X, out int nx, out float x0);
        Axis(bounds.Center.Z, bounds.Extents.Z, out int nz, out float z0);
        var random = World.Random;
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++)
                for (int iz = 0; iz < nz; iz++)
                {
                    float r = random.NextSingle() * 100f;
                    if (r <= fishDensity) SpawnAt(new Vector3(x0 + ix * gridSize, y0 + iy * gridSize, z0 + iz * gridSize));
                }
    }

    /// <summary>The lattice points along one axis: the centres of the whole cells that fit, centred in the box.</summary>
    public void Axis(float centre, float extent, out int count, out float first)
    {
        count = gridSize > 0 ? Math.Max((int)(2f * extent / gridSize), 0) : 0;
        first = centre - 0.5f * count * gridSize + 0.5f * gridSize;
    }

    private void SpawnAt(Vector3 p)
    {
        if (World.Physics.OverlapBox(p, new Vector3(gridSize * 0.5f))) return;
        var kind = spawnerProfiles[World.Random.Next(spawnerProfiles.Count)];
        if (kind.fish.Count == 0 || kind.fishProfiles.Count == 0) return;
        var model = kind.fish[World.Random.Next(kind.fish.Count)];
        var look = kind.fishProfiles[World.Random.Next(kind.fishProfiles.Count)];
        var copy = World.Instantiate(model.Object, p, Quaternion.Identity);
        var fish = copy.GetComponent<Fish>()!;
        fish.profile = look;
        fish.castShadows = castShadows;
        fish.receiveShadows = receiveShadows;
        fish.InitShadows();
        // A model kept switched off as a template wakes here, already wearing its profile.
        if (!copy.ActiveSelf) copy.SetActive(true);
        SpawnedCount++;
    }

    private bool HasSomethingToSpawn()
    {
        var warnings = World.Package<KitWarnings>();
        if (spawnerProfiles.Count == 0)
        {
            warnings.Once(World, this, "spawner " + Name + " has no spawner profiles: no fish spawned");
            return false;
        }
        bool any = false;
        for (int i = 0; i < spawnerProfiles.Count; i++)
        {
            var kind = spawnerProfiles[i];
            if (kind.fish.Count == 0 || kind.fishProfiles.Count == 0)
                warnings.Once(World, kind, "spawner profile " + kind.name + " has no " + (kind.fish.Count == 0 ? "fish" : "fish profiles") + ": its points stay empty");
            else any = true;
        }
        return any;
    }
}

namespace Finforge;

/// <summary>One kind of thing a spawner may make: fish models to copy and the profiles they may wear.</summary>
public sealed class FishSpawnerProfile
{
    public string name = "spawner profile";

    /// <summary>Models to copy, each carrying a <see cref="Fish"/>.</summary>
    public List<Fish> fish = new();

    public List<FishProfile> fishProfiles = new();

    public override string ToString() => name;
}

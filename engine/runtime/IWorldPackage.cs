namespace Engine;

/// <summary>A package that lives once per world (haptics, analytics, pools) and is told which world it serves.</summary>
public interface IWorldPackage
{
    void Attach(World world);
}

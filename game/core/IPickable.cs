namespace Abyss.Core;

/// <summary>Something the creature picks up by touching it with its body (never through the mouth).</summary>
public interface IPickable
{
    void Pick(PlayerController playerController);
}

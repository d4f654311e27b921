using Engine;

namespace Abyss.Core;

/// <summary>A pickup that simply vanishes when touched; it feeds nothing.</summary>
public sealed class Food : Component, IPickable
{
    public void Pick(PlayerController playerController) => Object.SetActive(false);
}

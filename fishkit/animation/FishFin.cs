using Engine;

namespace Finforge;

/// <summary>Marks a generated fin and keeps its mesh holder and renderer at hand for dressing the fish.</summary>
public sealed class FishFin : Component
{
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;

    protected override void OnCreate() => Refresh();

    /// <summary>Looks up the mesh holder and renderer on the fin's own object again.</summary>
    public void Refresh()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>();
    }
}

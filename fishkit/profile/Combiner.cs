using Engine;

namespace Finforge;

/// <summary>
/// Merges the meshes below its object into its own mesh each time it is enabled, and switches their renderers
/// off: many small static pieces (rocks, plants) become one draw.
/// </summary>
public sealed class Combiner : Component
{
    protected override void OnEnable()
    {
        var holders = GetComponentsInChildren<MeshFilter>();
        var entries = new List<MeshCombineEntry>(holders.Count);
        MeshRenderer? first = null;
        var toLocal = Transform.WorldToLocal;
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            if (holder.Object == Object || holder.Mesh == null) continue;
            entries.Add(new MeshCombineEntry(holder.Mesh, holder.Transform.LocalToWorld * toLocal));
            var renderer = holder.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                first ??= renderer;
                renderer.Enabled = false;
            }
        }
        if (entries.Count == 0) return;

        var own = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        own.Mesh = Mesh.Combine(entries, new Mesh(Name + " (combined)"));
        var ownRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        if (first != null)
        {
            ownRenderer.SharedMaterial = first.SharedMaterial;
            ownRenderer.ReceiveShadows = first.ReceiveShadows;
            ownRenderer.CastShadows = first.CastShadows;
        }
        Object.SetActive(true);
    }
}

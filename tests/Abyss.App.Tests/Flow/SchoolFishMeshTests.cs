using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.App.Tests.Flow;

public class SchoolFishMeshTests
{
    /// <summary>
    /// A school fish in play is drawn from its distant stand-in and a close one from the full mesh: the two must be
    /// the same size and outline, or a fish would jump as the camera pulls back, and the stand-in must be much cheaper.
    /// </summary>
    [Theory]
    [InlineData(SchoolFish.Sardine)]
    [InlineData(SchoolFish.Snapper)]
    [InlineData(SchoolFish.Puffer)]
    [InlineData(SchoolFish.Eel)]
    public void The_distant_stand_in_keeps_the_fish_s_size_with_far_fewer_vertices(SchoolFish kind)
    {
        var full = SchoolFishArt.Make(kind, Color.White).Mesh;
        var distant = full.Coarser;

        Assert.NotNull(distant);
        Assert.True(distant.VertexCount * 10 <= full.VertexCount * 7, $"{distant.VertexCount} vertices against {full.VertexCount}");
        // Only the pectoral fins may go, and they stick out sideways (x): length and height stay to the millimetre.
        Assert.Equal(full.Bounds.Size.Z, distant.Bounds.Size.Z, 3);
        Assert.Equal(full.Bounds.Size.Y, distant.Bounds.Size.Y, 3);
        Assert.True(full.CoarserBelowPixels > 0f);
    }
}

/*
 * Checks that a mask read from a texture has its rows flipped, and that a polygon fill covers
 * about the polygon's area.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Terrain;

namespace Velmora.Engine.Tests.Terrain;

public sealed class TerrainMaskTests
{
    [Fact]
    public void Mask_from_texture_and_polygon()
    {
        var tex = new Texture("t", 4, 2);
        tex.SetPixel(0, 0, Color.White); // top-left pixel is mask (0, 1)
        var m = TerrainMask.FromTexture(tex);
        Assert.True(m[0, 1]);
        Assert.False(m[0, 0]);
        Assert.Equal(1, m.CountSolid());

        var p = new TerrainMask(10, 10);
        p.FillPolygon([new(0, 0), new(10, 0), new(0, 10)]);
        Assert.True(p[1, 1]);
        Assert.False(p[8, 8]);
        // The triangle's exact area is 10 x 10 / 2 = 50; the range leaves room for cells cut by
        // the slanted edge.
        Assert.InRange(p.CountSolid(), 40, 60);
    }
}

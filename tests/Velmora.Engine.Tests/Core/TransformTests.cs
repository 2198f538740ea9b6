/*
 * Checks the transform hierarchy and the layer setter on a headless host: sibling order, refusal
 * of a bad layer, and placement across a change of parent. The tests read results straight after
 * each call, without running a frame.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Sibling_order_holds_for_children_and_for_scene_roots()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c1 = new SceneObject("c1", a.Transform);
        var c2 = new SceneObject("c2", a.Transform);
        // Objects without a parent are numbered too, in creation order.
        Assert.Equal((0, 1), (a.Transform.GetSiblingIndex(), b.Transform.GetSiblingIndex()));
        b.Transform.SetAsFirstSibling();
        Assert.Equal((1, 0), (a.Transform.GetSiblingIndex(), b.Transform.GetSiblingIndex()));
        c2.Transform.SetSiblingIndex(0);
        Assert.Equal([c2.Transform, c1.Transform], [a.Transform.GetChild(0), a.Transform.GetChild(1)]);
    }

    [Fact]
    public void An_unknown_layer_is_refused_and_logged()
    {
        var obj = new SceneObject("o") { Layer = 3 };
        // The lookup gives -1 for an unknown name. Starting from layer 3 lets the next check tell
        // that the old value was kept.
        obj.Layer = Layers.NameToLayer("NoSuchLayer");
        Assert.Equal(3, obj.Layer);
        Assert.True(Log.Contains("outside 0..31", LogLevel.Error));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.Angle = 90;
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.Position = new System.Numerics.Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.Equal(10, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Y, 4);
        // The child is at (0,4) from the parent; turned by -90 that is (4,0), and scale 2 makes it
        // (2,0).
        Assert.Equal(2, child.Transform.LocalPosition.X, 4); // (0,4) rotated by -90 and halved
        child.Transform.SetParent(null, worldPositionStays: false);
        // Without worldPositionStays the local (2,0) is kept and, with no parent, becomes the
        // world position, so X drops from 10 to 2.
        Assert.Equal(2, child.Transform.Position.X, 4);
    }
}

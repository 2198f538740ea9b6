/*
 * Drops a crate onto a floor with and without both colliders listed in IgnoreCollisions2D, and
 * compares where the crate ends up. The unlisted run is the control that shows the floor does stop
 * it.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation.Behaviours;

public sealed class IgnoreCollisionsTests : HostedTest
{
    float FallOnto(bool ignore)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<Velmora.Engine.Physics.BoxCollider2D>().Size = new Vector2(10, 1);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<Velmora.Engine.Physics.Rigidbody2D>();
        var box = crate.AddComponent<Velmora.Engine.Physics.BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        var holder = new SceneObject("Ignore");
        // The holder stays inactive while the list is filled, so its activation already sees both
        // colliders. With ignore false it wakes with an empty list.
        holder.SetActive(false);
        var ignoreUs = holder.AddComponent<IgnoreCollisions2D>();
        if (ignore) ignoreUs.IgnoreUs.AddRange([floor.GetComponent<Velmora.Engine.Physics.BoxCollider2D>()!, box]);
        holder.SetActive(true);
        Host.RunSeconds(1.5f);
        return crate.Transform.Position.Y;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Listed_colliders_pass_through_each_other(bool ignore)
    {
        float y = FallOnto(ignore);
        // Resting height is half the floor plus half the crate, 0.5 + 0.5 = 1; below -1 the crate
        // has passed right through.
        if (ignore) Assert.True(y < -1, $"fell to {y}");
        else Assert.InRange(y, 0.9f, 1.1f);
    }
}

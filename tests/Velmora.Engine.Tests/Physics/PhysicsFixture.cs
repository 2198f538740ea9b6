/*
 * Gives the physics tests a host, three named layers and short builders for objects, colliders and
 * bodies. Derived tests build a scene with the helpers, run the host a number of frames, and then
 * query the world or read the recorded trigger events. The host is created by a field initialiser,
 * before the constructor defines the layers, and disposed after each test.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>A host whose every frame runs exactly one physics step, and small scene builders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// With a frame as long as the fixed step, Run(n) means n physics steps.
    /// </summary>
    protected readonly HeadlessHost Host = new(frameTime: Time.FixedDeltaTime);
    public virtual void Dispose() => Host.Dispose();

    /// <summary>
    /// Masks are built from the names defined below, and Sensor goes by "UnitSensor" there.
    /// </summary>
    protected const int Environment = 8, Unit = 9, Sensor = 10;

    protected PhysicsFixture()
    {
        Layers.Define(Environment, "Environment");
        Layers.Define(Unit, "Unit");
        Layers.Define(Sensor, "UnitSensor");
    }

    protected static SceneObject Obj(string name, float x = 0, float y = 0, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        // The coordinates are world ones for a root but local ones under a parent.
        if (parent == null) o.Transform.Position = new Vector3(x, y, 0);
        else o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    protected static BoxCollider2D Box(SceneObject o, float w, float h, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(w, h);
        b.IsTrigger = trigger;
        return b;
    }

    protected static CircleCollider2D Circle(SceneObject o, float r, bool trigger = false)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = r;
        c.IsTrigger = trigger;
        return c;
    }

    protected static Rigidbody2D Body(SceneObject o, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        return rb;
    }

    /// <summary>Records trigger events as "receiver+other" / "receiver-other".</summary>
    protected sealed class Recorder : Component, ITriggerListener
    {
        /// <summary>
        /// Static, so all recorders share one list in the order of events. It outlives a test:
        /// clear it before the part to be checked.
        /// </summary>
        public static readonly List<string> Events = new();
        public Action<Collider2D>? OnEnter;
        /// <summary>
        /// The event is logged before the callback runs, so anything the callback sets off is
        /// recorded after it.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) { Events.Add(Name + "+" + other.Name); OnEnter?.Invoke(other); }
        public void OnTriggerExit2D(Collider2D other) => Events.Add(Name + "-" + other.Name);
    }

    protected static Recorder Listen(SceneObject o) => o.AddComponent<Recorder>();
}

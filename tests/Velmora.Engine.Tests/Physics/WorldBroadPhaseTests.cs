/*
 * Compares WorldBroadPhase with Aether's tree by running two worlds in lockstep. Build fills both
 * from the same seed, then for 400 steps Meddle applies identical changes to each, both worlds
 * step, and the contact lists and poses are compared. Bodies are matched by their index in the
 * lists Build returns, as the worlds share no objects. The second test counts PairQueries to show
 * that a fixture which collides with nothing costs no pair search.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Our broad phase against Aether's own, in two raw worlds given the same scene and the same moves: every step must
/// end with the same contacts in the same order and every body in the same place, to the bit.
/// </summary>
public sealed class WorldBroadPhaseTests
{
    /// <summary>
    /// Two fixtures collide only if each one's CollidesWith includes the other's category, so
    /// leaving a category out on one side is enough to stop the pair.
    /// </summary>
    const Category Ground = Category.Cat1, Units = Category.Cat2, Loose = Category.Cat3;

    /// <summary>Bodies of a small fight: a floor, walking units with a sensor each, falling crates, a few static sensors.</summary>
    static List<Body> Build(World world, int seed)
    {
        // Body order matters to Meddle, which picks by index: 0 is the floor, 1 to 24 are units,
        // 25 to 36 crates and 37 to 40 static sensors.
        var rand = new Random(seed);
        var bodies = new List<Body>();
        var floor = world.CreateBody(new Vector2(0, -1), 0, BodyType.Static);
        // CreateRectangle takes half sizes, so the floor is 60 wide and 2 high, with its top at y
        // 0.
        Solid(floor, new PolygonShape(PolygonTools.CreateRectangle(30, 1), 1), Ground, Ground | Units | Loose);
        bodies.Add(floor);
        for (int i = 0; i < 24; i++)
        {
            // Kinematic bodies land at list indices 1, 4, 7 up to 22, the same stride Meddle uses
            // to move them.
            var type = i % 3 == 0 ? BodyType.Kinematic : BodyType.Dynamic;
            var b = world.CreateBody(new Vector2(rand.Next(-12, 12) + (float)rand.NextDouble(), rand.Next(0, 8)), 0, type);
            Solid(b, new CircleShape(0.5f, 1), Units, Ground | Units | Loose);
            Sensor(b, new CircleShape(1.6f, 1));
            bodies.Add(b);
        }
        for (int i = 0; i < 12; i++)
        {
            var b = world.CreateBody(new Vector2(rand.Next(-10, 10), rand.Next(4, 12)), (float)rand.NextDouble(), BodyType.Dynamic);
            // Every other crate leaves Units out and so passes through units, although the units
            // themselves accept Loose.
            Solid(b, new PolygonShape(PolygonTools.CreateRectangle(0.4f, 0.3f), 1), Loose, i % 2 == 0 ? Ground | Loose : Ground | Units | Loose);
            bodies.Add(b);
        }
        for (int i = 0; i < 4; i++)
        {
            var b = world.CreateBody(new Vector2(i * 6 - 9, 2), 0, BodyType.Static);
            Sensor(b, new PolygonShape(PolygonTools.CreateRectangle(1, 2), 1));
            bodies.Add(b);
        }
        return bodies;
    }

    static void Solid(Body b, Shape shape, Category category, Category with)
    {
        var f = b.CreateFixture(shape);
        f.CollisionCategories = category;
        f.CollidesWith = with;
    }

    // A trigger's fixture: it collides with nothing, though its category (the first) is one that solids accept.
    static void Sensor(Body b, Shape shape)
    {
        var f = b.CreateFixture(shape);
        f.IsSensor = true;
        f.CollidesWith = Category.None;
    }

    /// <summary>What game code does between steps: kinematic units placed by hand, a sensor switched off and on, a crate's filter changed, a unit's body rebuilt.</summary>
    static void Meddle(List<Body> bodies, Random rand, int step)
    {
        // The shift is at most 0.15 sideways and 0.05 up or down per step, so units wander through
        // their neighbours and pairs keep starting and ending.
        for (int i = 1; i <= 24; i += 3)
        {
            var b = bodies[i];
            var p = b.Position;
            b.SetTransform(new Vector2(p.X + (float)(rand.NextDouble() - 0.5) * 0.3f, p.Y + (float)(rand.NextDouble() - 0.5) * 0.1f), b.Rotation);
        }
        // The number of random draws depends on step alone, never on the state of the bodies. Two
        // generators with one seed therefore stay aligned even when called for different worlds.
        var unit = bodies[1 + rand.Next(24)];
        var sensor = unit.FixtureList[1];
        // The periods 7, 11, 13 and 17 make the changes meet in varying combinations; all four
        // coincide at step 0, and not again within the 400 steps.
        if (step % 7 == 0) sensor.CollidesWith = sensor.CollidesWith == Category.None ? Units : Category.None;
        // Disabling a body takes its fixtures out of the broad phase, and enabling it puts them
        // back.
        if (step % 11 == 0) unit.Enabled = !unit.Enabled;
        if (step % 13 == 0)
        {
            var crate = bodies[25 + rand.Next(12)].FixtureList[0];
            crate.CollidesWith = crate.CollidesWith == (Ground | Loose) ? Ground | Units | Loose : Ground | Loose;
        }
        if (step % 17 == 0)
        {
            // Proxies freed and made again: ids are reused.
            var f = unit.FixtureList[0];
            unit.Remove(f);
            Solid(unit, new CircleShape(0.5f, 1), Units, Ground | Units | Loose);
        }
    }

    static List<string> Contacts(World world, List<Body> bodies)
    {
        var list = new List<string>();
        foreach (var c in world.ContactList)
        {
            int a = bodies.IndexOf(c.FixtureA.Body), b = bodies.IndexOf(c.FixtureB.Body);
            // An entry such as "3.0-0.0*#7/0" reads: fixture 0 of body 3 with fixture 0 of body 0,
            // touching, proxies 7 and 0. The ids are compared too, so both broad phases have to
            // hand out and reuse them alike.
            list.Add($"{a}.{c.FixtureA.Body.FixtureList.IndexOf(c.FixtureA)}-{b}.{c.FixtureB.Body.FixtureList.IndexOf(c.FixtureB)}{(c.IsTouching ? "*" : "")}#{c.FixtureA.Proxies[0].ProxyId}/{c.FixtureB.Proxies[0].ProxyId}");
        }
        return list;
    }

    /// <summary>
    /// Comparing bit patterns allows no rounding slack and also tells 0 from -0.
    /// </summary>
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scene_steps_exactly_as_with_Aethers_own_broad_phase(int seed)
    {
        var ours = new World(new WorldBroadPhase());
        var theirs = new World(new DynamicTreeBroadPhase());
        var oursBodies = Build(ours, seed);
        var theirBodies = Build(theirs, seed);
        // Each world needs a generator of its own; a shared one would give the second world
        // different moves.
        var oursMoves = new Random(seed);
        var theirMoves = new Random(seed);
        int touching = 0;
        for (int step = 0; step < 400; step++)
        {
            Meddle(oursBodies, oursMoves, step);
            Meddle(theirBodies, theirMoves, step);
            ours.Step(0.02f);
            theirs.Step(0.02f);
            var expected = Contacts(theirs, theirBodies);
            var got = Contacts(ours, oursBodies);
            // The order of contacts has to match as well, because the solver works through them in
            // turn and its results depend on it.
            Assert.True(expected.SequenceEqual(got), $"step {step}: theirs {string.Join(" ", expected)}\nours   {string.Join(" ", got)}");
            touching += expected.Count(c => c.Contains('*'));
            for (int i = 0; i < oursBodies.Count; i++)
            {
                Assert.Equal(Bits(theirBodies[i].Position.X), Bits(oursBodies[i].Position.X));
                Assert.Equal(Bits(theirBodies[i].Position.Y), Bits(oursBodies[i].Position.Y));
                Assert.Equal(Bits(theirBodies[i].Rotation), Bits(oursBodies[i].Rotation));
            }
        }
        // Two worlds without contacts would agree trivially; this asks for more than 2.5 touching
        // contacts per step on average.
        Assert.True(touching > 1000, $"the scene is a real fight ({touching} touching contacts over its steps)");
    }

    [Fact]
    public void A_fixture_that_collides_with_nothing_looks_for_no_pairs_when_it_moves()
    {
        var broadPhase = new WorldBroadPhase();
        var world = new World(broadPhase);
        var floor = world.CreateBody(new Vector2(0, -1), 0, BodyType.Static);
        Solid(floor, new PolygonShape(PolygonTools.CreateRectangle(30, 1), 1), Ground, Ground | Units);
        var carrier = world.CreateBody(new Vector2(0, 0), 0, BodyType.Kinematic);
        Sensor(carrier, new CircleShape(1.6f, 1));
        // The first step settles the work of creation, so the count taken next is a clean
        // baseline.
        world.Step(0.02f);
        long queries = broadPhase.PairQueries;
        // The circle overlaps the floor all the way to x 25, so a search would have a candidate to
        // find; the count must still not rise.
        for (int i = 1; i <= 50; i++) carrier.SetTransform(new Vector2(i * 0.5f, 0), 0);
        world.Step(0.02f);
        Assert.Equal(queries, broadPhase.PairQueries);

        carrier.FixtureList[0].CollidesWith = Ground;
        carrier.SetTransform(new Vector2(0, 0), 0);
        // The counter-check: once the filter accepts the floor, the count rises without another
        // step, so the unchanged count above was not a dead counter.
        Assert.True(broadPhase.PairQueries > queries, "a fixture that collides with something looks for its pairs");
    }
}

/*
 * Checks that physics settings load layers, gravity and the collision matrix from JSON text or a
 * file, and that a faulty document is refused as a whole. Text faults surface as FormatException,
 * file faults as ContentFileException carrying the path and the problem. The layers from the
 * fixture are already defined when a test starts, so documents may refer to them without listing
 * them.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class PhysicsSettingsTests : PhysicsFixture
{
    [Fact]
    public void Settings_load_layers_and_matrix_from_json()
    {
        PhysicsSettings.LoadJson("""
        { "layers": [ { "index": 12, "name": "Perception" } ],
          "gravity": { "x": 0, "y": -5 },
          "collisions": { "Perception": ["Unit"], "Environment": ["Unit", "Environment"] } }
        """);
        Assert.Equal(12, Layers.NameToLayer("Perception"));
        // The document lists Unit under Perception and the question is asked the other way round:
        // a pair counts in both directions.
        Assert.True(PhysicsSettings.GetCollision("Unit", "Perception"));
        // Neither of the two layers lists the other, so the loaded matrix keeps them apart.
        Assert.False(PhysicsSettings.GetCollision("Perception", "Environment"));
        Assert.True(PhysicsSettings.GetCollision("Environment", "Environment"));
        Assert.Equal(new Vector2(0, -5), Physics2D.Gravity);
        // A collision key must name a known layer, even when its list is empty.
        Assert.Throws<FormatException>(() => PhysicsSettings.LoadJson("""{ "collisions": { "Nope": [] } }"""));
    }

    [Theory]
    [InlineData("""{ "layers": [ { "index": 99, "name": "Far" } ] }""", "layer index 99 is outside 0..31")]
    [InlineData("""{ "layers": [ { "index": -1, "name": "Far" } ] }""", "layer index -1 is outside 0..31")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "Far" } ], "collisions": { "Far": ["Unit", "Nope"] } }""", "unknown layer \"Nope\"")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "Far" } ], "collisions": { "Far": [3] } }""", "the collisions of \"Far\" hold something other than a layer name")]
    [InlineData("""{ "layers": [ { "index": "20", "name": "Far" } ] }""", "a layer has no whole-number \"index\"")]
    [InlineData("""{ "layers": [ { "index": 20 } ] }""", "layer 20 has no \"name\"")]
    [InlineData("""{ "layers": { "index": 20 } }""", "\"layers\" is not a list")]
    [InlineData("""{ "gravity": { "x": 0 }, "layers": [ { "index": 20, "name": "Far" } ] }""", "\"gravity\" needs the numbers \"x\" and \"y\"")]
    [InlineData("""[ { "index": 20, "name": "Far" } ]""", "the settings are not a JSON object")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "Far" } """, "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "F\uD800r" } ] }""", "a text that is not valid Unicode")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "Far" } ], "collisions": { "F\uDC00": ["Unit"] } }""", "a text that is not valid Unicode")]
    [InlineData("""{ "layers": [ { "index": 20, "name": "Far" } ], "collisions": { "Far": ["\uD800"] } }""", "a text that is not valid Unicode")]
    public void A_settings_document_with_a_fault_says_what_it_is_and_changes_nothing(string json, string fault)
    {
        // Changes one pair from its starting value, so a failed load that reset the matrix would
        // be noticed too.
        PhysicsSettings.SetCollision(Unit, Sensor, false);
        var e = Assert.Throws<FormatException>(() => PhysicsSettings.LoadJson(json));
        Assert.Contains(fault, e.Message);
        // -1 means that no layer has this name, so the valid entry was not applied either.
        Assert.Equal(-1, Layers.NameToLayer("Far"));
        Assert.False(PhysicsSettings.GetCollision(Unit, Sensor));
        // A pair that was left on must still be on: the load may not clear the matrix before it
        // finds the fault.
        Assert.True(PhysicsSettings.GetCollision(Unit, Environment));
        Assert.Equal(PhysicsSettings.DefaultGravity, Physics2D.Gravity);
    }

    [Fact]
    public void A_settings_file_that_is_missing_or_malformed_is_a_content_error_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-layers-").FullName;
        try
        {
            var path = Path.Combine(dir, "layers.json");
            // The directory is new and empty, so the first load meets no file. The second one,
            // after the write, meets a file with a bad index.
            var missing = Assert.Throws<ContentFileException>(() => PhysicsSettings.LoadFile(path));
            Assert.Equal((path, "the file is missing"), (missing.FilePath, missing.Problem));
            Assert.Equal(path + ": the file is missing", missing.Message);
            // 32 is the first index past the end of the range 0..31.
            File.WriteAllText(path, """{ "layers": [ { "index": 32, "name": "Far" } ] }""");
            var bad = Assert.Throws<ContentFileException>(() => PhysicsSettings.LoadFile(path));
            Assert.Equal((path, "layer index 32 is outside 0..31"), (bad.FilePath, bad.Problem));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Content_matrix_file_loads()
    {
        var dir = AppContext.BaseDirectory;
        string? path = null;
        // Climbs from the test binaries towards the root until a folder holds the content file, so
        // the test does not depend on how deep the build output lies.
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "physics", "layers.json");
            if (File.Exists(p)) { path = p; break; }
        }
        // Without this check a search that reached the root in vain would pass null on to the
        // loader.
        Assert.NotNull(path);
        PhysicsSettings.LoadFile(path!);
        // These pairs are rules of the shipped content: unit sensors meet the environment, but
        // neither units nor projectiles. Changing the file in these points means changing the
        // test.
        Assert.True(PhysicsSettings.GetCollision("UnitSensor", "Environment"));
        Assert.False(PhysicsSettings.GetCollision("UnitSensor", "Unit"));
        Assert.False(PhysicsSettings.GetCollision("Projectile", "UnitSensor"));
    }
}

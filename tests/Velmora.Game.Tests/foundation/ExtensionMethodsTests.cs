/*
 * Pins down the edge cases of the extension methods for lists, random numbers, vectors, items,
 * cameras and transforms, mostly with bad input or values right on a boundary. Most checks are
 * plain calls; the camera tests also need a scene object with a Camera, and WorldToCanvasCoords
 * finds that camera without being given it. SpriteLoadTests covers loading sprites onto an image,
 * where the result appears only after frames have run.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class ExtensionMethodsTests : HostedTest
{
    [Fact]
    public void Safe_access_and_random_picks_give_defaults_for_bad_input()
    {
        // White is used because it differs from the default colour, so a returned default cannot
        // be mistaken for an element. Index 3 is the first one past the end of three entries.
        var colours = new List<Color> { Color.White, Color.White, Color.White };
        Assert.Equal(default, colours.GetSafe(3));
        Assert.Equal(default, colours.GetSafe(-1));
        Assert.Equal(new Color(0, 0, 0, 0), ((List<Color>?)null).GetSafe(0));
        Assert.Null(new[] { "a" }.GetSafe(1));
        Assert.Null(((List<string>?)null).Random());
        Assert.Null(new List<string>().Random());
        Assert.Equal("only", new List<string> { "only" }.Random());
        Assert.True(((List<int>?)null).IsNullOrEmpty());
    }

    [Fact]
    public void RndNums_cases()
    {
        Assert.Empty(ExtensionMethods.RndNums(5, 5, 0));
        // Four different numbers cannot come from the three values 0 to 2, so the result is empty
        // instead of an endless search.
        Assert.Empty(ExtensionMethods.RndNums(0, 3, 4));
        // When the count equals the size of the range, the whole range comes back in ascending
        // order.
        Assert.Equal([0, 1, 2], ExtensionMethods.RndNums(0, 3, 3));
        var three = ExtensionMethods.RndNums(0, 10, 3);
        Assert.Equal(3, three.Distinct().Count());
        // The upper bound is exclusive: a range of 0 to 10 yields 9 at most.
        Assert.All(three, n => Assert.InRange(n, 0, 9));
        Assert.Single(ExtensionMethods.RndNums(0, 10, 0)); // as the library has it: the count is checked after a draw
    }

    /// <summary>
    /// The angle is 0 for up and grows clockwise through right (90) and down (180). Left gives 270
    /// and not -90, so the result is not signed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(-1, 0, 270)]
    public void Angle_from_up_towards_right(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).Angle(), 3);

    [Fact]
    public void Rotate_is_counter_clockwise()
    {
        // The argument is in degrees, and the turn runs opposite to the direction in which Angle
        // grows: right turned by 90 becomes up.
        var r = new Vector2(1, 0).Rotate(90);
        Assert.Equal(0, r.X, 5);
        Assert.Equal(1, r.Y, 5);
    }

    /// <summary>
    /// Rounding goes towards minus infinity, not towards zero: -0.001 is -0.1 percent and becomes
    /// -1, while 25.6 becomes 25.
    /// </summary>
    [Theory]
    [InlineData(0.256f, true, "25%")]
    [InlineData(-0.001f, false, "-1")]
    [InlineData(1f, false, "100")]
    public void ToPercent_floors(float value, bool symbol, string expected) => Assert.Equal(expected, value.ToPercent(symbol));

    [Fact]
    public void Small_number_and_text_helpers()
    {
        // The results are random, so the bounds are tried 50 times; they never fall below 1, not
        // even for 0 with a spread of 0.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(1, 0.RandomNear(0));
            Assert.InRange(1.RandomNear(5), 1, 5);
        }
        // Spaces, carriage returns and line feeds go, but the tab stays.
        Assert.Equal("abc\t", "a b\rc\n\t".RemoveNewLinesAndSpaces());
        Assert.Equal("", ((string?)null).RemoveNewLinesAndSpaces());
        // An empty UID matches nothing, not even an equal item, while the next check shows that
        // amounts are not compared.
        Assert.False(new Item("Resource", "", 1).TypeUIDEqual(new Item("Resource", "", 1)));
        Assert.True(new Item("Resource", "SOFT", 1).TypeUIDEqual(new Item("Resource", "SOFT", 9)));
        var list = new List<Item> { new("A", "1", 1), new("B", "2", 1), new("B", "2", 5) };
        // Two entries match; the check by reference proves that the earlier one is returned.
        Assert.Same(list[1], list.GetFirstWithTypeUID(new Item("B", "2", 0)));
        Assert.Null(list.GetFirstWithTypeUID(null));
        Assert.True(new Item("Resource", "SOFT", 0).IsResource());
        Assert.True(new Item("LootBox", "x", 0).IsLootBox());
        // The point moves only in x and y within radius 2 of (1, 1) and keeps its z; the small
        // margin below allows for float rounding.
        var p = new Vector3(1, 1, 5).NearInCircleRaidus(2);
        Assert.Equal(5, p.Z);
        Assert.True(Vector2.Distance(new(1, 1), new(p.X, p.Y)) <= 2.0001f);
    }

    // 1280 x 720 pixels at 100 pixels per unit: screen x = 640 + 100 x, screen y = 360 - 100 y.
    [Theory]
    [InlineData(-6.4f, 0, 0, false)]
    [InlineData(-6.39f, 0, 0, true)]
    [InlineData(-6.5f, 0, 10, false)]
    [InlineData(-6.49f, 0, 10, true)]
    [InlineData(6.39f, 3.59f, 0, true)]
    [InlineData(0, 3.6f, 0, false)]
    public void IsOnScreen_uses_strict_bounds(float x, float y, float offset, bool expected)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // Half the visible height in world units: 720 pixels / 100 / 2 = 3.6. So x = -6.4 lands on
        // pixel 0, which is already off screen, and an offset of 10 moves that limit to pixel -10,
        // or x = -6.5.
        cam.OrthographicSize = 3.6f;
        Assert.Equal(expected, cam.IsOnScreen(new Vector3(x, y, -100), offset, offset));
        Assert.False(((Camera?)null).IsOnScreen(Vector3.Zero));
    }

    [Fact]
    public void World_to_canvas_is_relative_to_the_centre_with_y_up()
    {
        // Has to come before the camera is created, since it checks the zero result given without
        // one.
        Assert.Equal(Vector2.Zero, new Vector3(1, 1, 0).WorldToCanvasCoords(new Vector2(1920, 1080))); // no camera
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 3.6f;
        // The visible half extents are 6.4 by 3.6 units, so the point lies halfway to the right
        // and top edges: half of 960 is 480 and half of 540 is 270.
        var c = new Vector3(3.2f, 1.8f, 0).WorldToCanvasCoords(new Vector2(1920, 1080));
        Assert.Equal(480, c.X, 2);
        Assert.Equal(270, c.Y, 2);
    }

    [Fact]
    public void FindTransform_is_pre_order_and_matches_the_root()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        // Sits deeper than the other X but under the first child, so a pre-order walk meets it
        // first; a breadth-first search would return the other one.
        var deep = new SceneObject("X", a.Transform);
        new SceneObject("X", root.Transform);
        Assert.Same(root.Transform, root.Transform.FindTransform("Root"));
        Assert.Same(deep.Transform, root.Transform.FindTransform("X"));
        Assert.Null(root.Transform.FindTransform(""));
        Assert.Null(((Transform?)null).FindTransform("X"));
    }
}

public sealed class SpriteLoadTests : HostedTest
{
    [Fact]
    public void Sprites_load_onto_images_and_a_failed_load_leaves_the_image()
    {
        var sprite = new Sprite("soft", new Texture("t", 4, 4), new PixelRect(0, 0, 4, 4));
        Velmora.Engine.Assets.AssetRegistry.RegisterAsset("Test/SOFT.png", () => sprite);
        // A path that loads successfully but yields a string, for the wrong-type case at the end.
        Velmora.Engine.Assets.AssetRegistry.RegisterAsset("Test/Text.txt", () => "not a sprite");
        var holder = new SceneObject("Img");
        var image = holder.AddComponent<Velmora.Engine.UI.Image>();
        image.LoadSpriteAsync("Test/SOFT.png");
        // Loading does not finish within the call; the sprite is there only after frames have run.
        Assert.Null(image.Sprite);
        Host.Run(2);
        Assert.Same(sprite, image.Sprite);

        image.LoadSpriteAsync("Test/Missing.png");
        Host.Run(2);
        Assert.Same(sprite, image.Sprite);

        // LoadSprite returns a routine and does not run by itself; the Marker component serves
        // only as its owner.
        var routineOwner = holder.AddComponent<UtilsTests.Marker>();
        routineOwner.StartRoutine(image.LoadSprite("Test/Text.txt"));
        Host.Run(3);
        Assert.Null(image.Sprite); // loaded, but not a sprite
    }
}

/*
 * Checks addresses of the form base[part], where the registry loads the base asset and asks it for
 * the named part through ISubAssetSource. It also checks a real sprite atlas and instantiation at
 * a world position. The constructor registers a small atlas, an asset without parts, one full
 * bracketed address and a prefab; requests complete when the host runs a frame.
 */
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Assets;

public sealed class SubAssetTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    sealed class Atlas : ISubAssetSource
    {
        /// <summary>
        /// L_1 gives "sprite L_1"; X gives null, which the registry reports as a missing part.
        /// </summary>
        public object? GetSubAsset(string name) => name.StartsWith("L_") ? "sprite " + name : null;
    }

    public SubAssetTests()
    {
        AssetRegistry.RegisterAsset("Art/LEAGUE_Icons.spriteatlasv2", () => new Atlas());
        AssetRegistry.RegisterAsset("Art/plain.json", () => new object());
        // A registration of the full address wins over the atlas, which would have answered
        // "sprite L_9".
        AssetRegistry.RegisterAsset("Art/LEAGUE_Icons.spriteatlasv2[L_9]", () => "registered itself");
        AssetRegistry.RegisterPrefab("Art/Fx.prefab", () => SceneObject.CreateTemplate("Fx"));
    }

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData("Art/LEAGUE_Icons.spriteatlasv2[L_1]", "sprite L_1", null)]
    [InlineData("Art/LEAGUE_Icons.spriteatlasv2[L_9]", "registered itself", null)]
    [InlineData("Art/LEAGUE_Icons.spriteatlasv2[X]", null, "has no part 'X'")]
    [InlineData("Art/plain.json[L_1]", null, "has no named parts")]
    [InlineData("Art/Missing[L_1]", null, "'Art/Missing[L_1]'")]
    public async Task A_bracketed_address_loads_a_named_part_of_its_base_asset(string address, string? expected, string? error)
    {
        var task = AssetRegistry.LoadAsync<string>(address);
        m_host.Run(1);
        Assert.Equal(expected, await task);
        // A failed load must name its cause in the log, and a successful one must leave the log
        // empty.
        if (error != null) Assert.True(Log.Contains(error, LogLevel.Error), string.Join("\n", Log.Captured));
        else Assert.Empty(Log.Captured);
    }

    [Fact]
    public void A_sprite_atlas_gives_its_sprites_by_name()
    {
        AssetRegistry.RegisterAsset("Art/BODY_Icons.spriteatlasv2", () => new Velmora.Engine.Rendering.SpriteAtlasBuilder("BODY")
            .Add("B_1", 4, 4, _ => { }).Build());
        var sprite = AssetRegistry.Load<Velmora.Engine.Rendering.Sprite>("Art/BODY_Icons.spriteatlasv2[B_1]");
        Assert.NotNull(sprite);
        Assert.Null(AssetRegistry.Load<Velmora.Engine.Rendering.Sprite>("Art/BODY_Icons.spriteatlasv2[B_2]"));
        // Taken out by hand because registrations outlive the host.
        AssetRegistry.Unregister("Art/BODY_Icons.spriteatlasv2");
    }

    [Fact]
    public async Task Instantiating_at_a_position_places_the_instance_in_world_space()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // The parent stands at x = 10, so a position taken as local would end at x = 11; world x =
        // 1 means a local x of -9 under this unrotated parent.
        var task = AssetRegistry.InstantiateAsync("Art/Fx.prefab", new System.Numerics.Vector3(1, 2, 0), 45f, parent.Transform);
        m_host.Run(1);
        var fx = (await task)!;
        Assert.Same(parent.Transform, fx.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), fx.Transform.Position);
        Assert.Equal(45f, fx.Transform.Angle, 4);
    }
}

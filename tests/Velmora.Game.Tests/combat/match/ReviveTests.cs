using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Match;

public class ReviveTests
{
    static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    /// <summary>
    /// The player dies held on the ground (by a blast, which leaves a push behind, or by plain damage), the ground under
    /// the next spawn point is blasted away or kept, and the revive is paid for.
    /// </summary>
    [Theory]
    [InlineData("LVL_4", true, true)]
    [InlineData("LVL_4", true, false)]
    [InlineData("LVL_4", false, true)]
    [InlineData("LVL_4", false, false)]
    [InlineData("LVL_5", true, true)]
    [InlineData("LVL_5", false, true)]
    public void A_revived_player_comes_back_as_a_fresh_unit_at_the_spawn_point(string arena, bool groundGone, bool killedByBlast)
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start("Combat:" + arena);
        // The bots stand still, so nothing but the test touches the player.
        foreach (var bot in rig.Bots()) bot.Controller!.Object.SetActive(false);
        var player = rig.State.playerUnit!;
        var body = player.GetComponent<Rigidbody2D>()!;
        var move = player.DynamicGravityMovement!;
        Assert.True(rig.Host.RunUntil(() => body.IsKinematic && move.CurrentBase != null, 500), "the player stands on the ground");
        rig.Host.RunSeconds(0.5f);

        var env = rig.Env;
        // The next point the environment gives (it starts the list again past its end).
        int next = env.m_currentSpawnPointIndex < env.m_spawnPoints!.Count ? env.m_currentSpawnPointIndex : 0;
        var spawn = env.m_spawnPoints[next].Position;
        var spawn2 = new Vector2(spawn.X, spawn.Y);
        if (groundGone)
        {
            for (int i = 0; i < 4; i++)
                DestructibleTerrain.StampAll(StampShape.Circle, StampMode.Cut, spawn2 - new Vector2(0, i * 2.5f), new Vector2(7, 7),
                    Engine.Rendering.Color.White);
            rig.Host.Run(2);
        }
        // Nothing solid is left within reach of the spawn point's gravity trigger (or there is, when the ground stays).
        bool groundNear = Physics2D.OverlapCircle(spawn2, UnitPrefabs.GravityTriggerRadius + 0.5f, Layers.GetMask("Environment")) != null;
        Assert.Equal(!groundGone, groundNear);

        if (killedByBlast)
        {
            var blast = TheObjectPool.Get("Explosion_L", player.Transform.Position + new Vector3(-0.5f, 0, 0), Quaternion.Identity, true)!;
            TeamTagStatics.SetTeamTag(blast, 1);
            AttributeMFStatics.SetAttributeMFOnTriggerEnter(blast,
                new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -10_000, AttributeModifier.EPayloadFlags.CLAMP), 1);
        }
        else player.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -10_000, AttributeModifier.EPayloadFlags.CLAMP), 1);
        Assert.True(rig.Host.RunUntil(() => !player.Live, 10), "the player died");
        Assert.True(rig.Host.RunUntil(() => mode.UI!.m_revive!.IsOffering, 200));

        mode.UI!.m_revive!.OnFinishAds(true);
        Assert.True(player.Live);
        Assert.Equal(spawn, player.Transform.Position);
        // Back as it started the match: free, still, upright, with nothing waiting to push it.
        Assert.False(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.Equal(0f, player.Transform.Angle);
        Assert.Equal(0f, move.PauseRemaining);
        Assert.True(move.GravityTrigger!.Object.ActiveSelf);

        rig.Host.RunSeconds(0.4f);
        var p = At(player);
        Assert.True(MathF.Abs(p.X - spawn.X) < 0.05f, $"no sideways push: from {spawn2} to {p}");
        if (groundGone)
        {
            // Falling under world gravity, as at a match start: about g t^2 / 2 after 0.4 s.
            Assert.False(body.IsKinematic);
            Assert.InRange(spawn.Y - p.Y, 0.6f, 0.9f);
            Assert.True(body.Velocity.Y < -3f, $"velocity {body.Velocity}");
        }
        else
        {
            rig.Host.RunSeconds(0.6f);
            Assert.True(body.IsKinematic, "held by the ground it touches at the spawn");
            Assert.NotNull(move.CurrentBase);
            Assert.True(Vector2.Distance(spawn2, At(player)) < 1.5f, $"settled near the spawn point: {At(player)}");
        }
    }
}

using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora.Scenes;

/// <summary>
/// The unit and its two brains, the player's controller and the bot's, with the colliders and sensors the units
/// rely on; registered under the addresses the combat mode loads them from.
/// </summary>
public static class UnitPrefabs
{
    // Unit body and sensors. The gravity trigger must reach past m_radius plus the settling margin.
    public const float UnitBodyRadius = 0.5f;
    public const float GravityTriggerRadius = 1.6f;
    public const float PerceptionRadius = 15f;

    /// <summary>Registers the unit and controller templates under their addresses.</summary>
    public static void Register()
    {
        AssetRegistry.RegisterPrefab(CombatGameMode.UnitAddress, BuildUnit);
        AssetRegistry.RegisterPrefab(CombatGameMode.PlayerControllerAddress, BuildPlayerController);
        AssetRegistry.RegisterPrefab(CombatGameMode.AIControllerAddress, BuildAIController);
    }

    public static SceneObject BuildUnit()
    {
        var root = SceneObject.CreateTemplate("Unit");
        root.Layer = Layers.NameToLayer("Unit");
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.AngularDrag = 0.05f;
        body.SleepingAllowed = false;
        var shape = root.AddComponent<CircleCollider2D>();
        shape.Radius = UnitBodyRadius;
        root.AddComponent<AttributeSet>();
        root.AddComponent<DynamicGravityMovement>();
        root.AddComponent<Weapon>();
        root.AddComponent<TeamTag>();
        root.AddComponent<Unit>();
        var hit = root.AddComponent<UnitSpawnObjectOnAttributeChange>();
        hit.m_attributeId = Attribute.EType.HEALTH;
        hit.m_spawnMe = ProjectilePrefabs.HitVfxKey;
        hit.m_spawnFromObjectPool = true;

        var sensor = new SceneObject("GravityTrigger", root.Transform) { Layer = Layers.NameToLayer("UnitSensor") };
        var sensorShape = sensor.AddComponent<CircleCollider2D>();
        sensorShape.Radius = GravityTriggerRadius;
        sensorShape.IsTrigger = true;
        sensor.AddComponent<DynamicGravityTrigger>();

        new SceneObject("UIUnit", root.Transform).AddComponent<UIUnit>();
        return root;
    }

    public static SceneObject BuildPlayerController()
    {
        var root = SceneObject.CreateTemplate("PlayerController");
        root.AddComponent<PlayerController_Move>();
        root.AddComponent<PlayerController_Fire>();
        root.AddComponent<PlayerController>();
        return root;
    }

    public static SceneObject BuildAIController()
    {
        var root = SceneObject.CreateTemplate("AIController");
        var perception = new SceneObject("Perception", root.Transform) { Layer = Layers.NameToLayer("Perception") };
        var shape = perception.AddComponent<CircleCollider2D>();
        shape.Radius = PerceptionRadius;
        shape.IsTrigger = true;
        perception.AddComponent<Perception>();
        root.AddComponent<AIController>();
        return root;
    }
}

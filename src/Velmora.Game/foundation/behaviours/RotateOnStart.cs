using System.Numerics;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Turns its object once when it starts, by <see cref="Angles"/> or by random angles up to them.</summary>
public class RotateOnStart : Component
{
    public bool bRandomBetween;
    public bool bUseNegativesInRandom;
    public Vector3 Angles;
    public Space Space = Space.Self;
    [NonSerialized] public Rotation2D Rotation = new();

    protected override void OnStart()
    {
        var turn = Angles;
        if (bRandomBetween)
        {
            turn = new Vector3(Draw(Angles.X), Draw(Angles.Y), Draw(Angles.Z));
        }
        Rotation.Turn(Transform, turn, Space);
    }

    float Draw(float max) => Rand.Range(bUseNegativesInRandom ? -max : 0f, max);
}

using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>
/// A virtual camera: what to follow, how softly, and its priority. Of the live ones the highest priority drives the
/// rendering camera (ties: the one enabled first); a change of priority switches at once, without a blend.
/// </summary>
public class FollowCamera : Component
{
    static readonly List<FollowCamera> s_live = new();

    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Seconds to close most of the distance (about 63 %); 0 snaps.</summary>
    public float Damping = 0.25f;
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize = 9f;
    /// <summary>The area the view stays inside; an empty rectangle means no limit.</summary>
    public RectF Bounds;

    public static FollowCamera? Live
    {
        get
        {
            FollowCamera? best = null;
            for (int i = 0; i < s_live.Count; i++)
            {
                var c = s_live[i];
                if (!c.IsAlive) continue;
                if (best == null || c.Priority > best.Priority) best = c;
            }
            return best;
        }
    }

    protected override void OnEnabled() => s_live.Add(this);
    protected override void OnDisabled() => s_live.Remove(this);
}

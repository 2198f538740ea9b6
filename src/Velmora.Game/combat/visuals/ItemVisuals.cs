using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmor;

namespace Velmora
{
    /// <summary>Base of the part visuals: a punch when installed, the pool-aware removal when replaced.</summary>
    public class ItemVisual : Component
    {
        public virtual void BeginPlay() => VelmoraStatics.DODefaultPunchScale(Transform, new System.Numerics.Vector3(0.1f), 0.25f);

        public virtual void EndPlay() => Object.CustomDestroy();
    }

    public class BodyVisual : ItemVisual
    {
        public override void BeginPlay() => VelmoraStatics.DODefaultPunchScale(Transform, new System.Numerics.Vector3(0.1f), 0.25f);
    }

    public class ArmorVisual : ItemVisual { }

    /// <summary>Carries the face animator with the trigger "Blink".</summary>
    public class FaceVisual : ItemVisual { }

    /// <summary>The weapon part: the muzzle that shots leave from, flashed at every shot.</summary>
    public class WeaponVisual : ItemVisual
    {
        public Transform? muzzle;
        [NonSerialized] public Unit? m_unit;
        [NonSerialized] SpriteRenderer? m_renderer;
        [NonSerialized] Action? m_onFire;

        protected override void OnCreated() => m_renderer = GetComponent<SpriteRenderer>();

        public void BeginPlay(Unit? a_unit)
        {
            m_unit = a_unit;
            ToggleSubsToFireEvent(true);
            VelmoraStatics.DODefaultPunchScale(Transform, new System.Numerics.Vector3(0.1f), 0.25f);
        }

        public void ToggleSubsToFireEvent(bool a_on)
        {
            if (m_unit == null) return;
            m_onFire ??= OnFire;
            m_unit.eventOnFire -= m_onFire;
            if (a_on) m_unit.eventOnFire += m_onFire;
        }

        void OnFire()
        {
            if (muzzle != null && muzzle.Object.IsAlive && !muzzle.Object.ActiveSelf) muzzle.Object.SetActive(true);
        }

        public override void EndPlay()
        {
            ToggleSubsToFireEvent(false);
            base.EndPlay();
        }

        // Aimed to the left the gun would hang upside down; mirror the drawing, not the aim.
        protected override void OnLateUpdate()
        {
            if (m_renderer == null) return;
            float a = Transform.Angle * AngleMath.Deg2Rad;
            m_renderer.FlipY = MathF.Cos(a) < 0;
        }
    }

    /// <summary>Turns its object off again a moment after it was switched on (the muzzle flash).</summary>
    public class SwitchOffAfter : Component
    {
        public float m_seconds = 0.08f;
        [NonSerialized] float m_left;

        protected override void OnEnabled() => m_left = m_seconds;

        protected override void OnUpdate()
        {
            m_left -= Time.DeltaTime;
            if (m_left <= 0) Object.SetActive(false);
        }
    }

    /// <summary>Tints its sprite with a random colour of the list each time it is switched on.</summary>
    public class RandomSpriteColorOnEnable : Component
    {
        public List<Color> m_colors = new();
        [NonSerialized] public SpriteRenderer? m_renderer;

        protected override void OnCreated() => m_renderer = GetComponent<SpriteRenderer>();

        protected override void OnEnabled()
        {
            if (m_renderer == null || !m_renderer.IsAlive) return;
            m_renderer.Color = m_colors.GetSafe(Rand.Range(0, m_colors.Count));
        }
    }

    /// <summary>Sways and bobs the body anchor while its animator is in the walking state; breathes when idle.</summary>
    public class WalkWobble : Component
    {
        public const string WalkState = "Walk";
        public float m_walkDegrees = 6f;
        public float m_walkHz = 4f;
        public float m_walkBob = 0.06f;
        public float m_idleBob = 0.02f;
        [NonSerialized] Engine.UI.Animator? m_animator;
        [NonSerialized] float m_t;

        protected override void OnCreated() => m_animator = GetComponent<Engine.UI.Animator>();

        protected override void OnUpdate()
        {
            m_t += Time.DeltaTime;
            bool walking = m_animator != null && m_animator.CurrentState == WalkState;
            float phase = m_t * m_walkHz * MathF.Tau;
            if (walking)
            {
                Transform.LocalAngle = MathF.Sin(phase) * m_walkDegrees;
                Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Abs(MathF.Sin(phase)) * m_walkBob, 0);
            }
            else
            {
                Transform.LocalAngle = 0;
                Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Sin(m_t * MathF.Tau * 0.8f) * m_idleBob, 0);
            }
        }
    }
}

namespace Velmor
{
    /// <summary>An empty weapon marker of the second namespace.</summary>
    public class WeaponVisual : Component { }
}

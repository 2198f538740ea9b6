using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmor;

namespace Velmora
{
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
}

namespace Velmor
{
    /// <summary>An empty weapon marker of the second namespace.</summary>
    public class WeaponVisual : Component { }
}

/*
 * Passes the sound ids set on the component to the shared Audio instance as the object is enabled,
 * disabled or clicked. The click listener lives only between OnEnabled and OnDisabled, and all
 * three sounds go through Play, which drops empty ids.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Plays a sound when its object is switched on or off, or when its button is clicked.</summary>
public class PlayAudio : Component
{
    public string OnEnableSound = "";
    public string OnDisableSound = "";
    public string OnClickSound = "";
    public Audio.ESFXType Type = Audio.ESFXType.INGAME;
    public bool bOnScreenOnly;

    [NonSerialized] Button? m_button;
    [NonSerialized] Action? m_onClick;

    protected override void OnEnabled()
    {
        if (OnClickSound.NotNulAndEmpty())
        {
            m_button = Object.GetComponent<Button>();
            if (m_button != null)
            {
                // The delegate is made once and kept, so OnDisabled can remove exactly what was
                // added here.
                m_onClick ??= OnClick;
                m_button.OnClick.AddListener(m_onClick);
            }
        }
        Play(OnEnableSound);
    }

    protected override void OnDisabled()
    {
        if (m_button != null && m_onClick != null) m_button.OnClick.RemoveListener(m_onClick);
        m_button = null;
        Play(OnDisableSound);
    }

    void OnClick() => Play(OnClickSound);

    void Play(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        if (bOnScreenOnly)
        {
            var cam = Camera.Main;
            // Without a main camera the position test is skipped and the sound plays.
            if (cam != null && !cam.IsOnScreen(Transform.Position, 0, 0)) return;
        }
        Audio.I?.PlaySound(id, -1, Type);
    }
}

using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Shows the translation of the label's text id, again after every change of language.</summary>
public class LocaleText : Component
{
    public string Sid = "";
    [NonSerialized] public Text? Label;
    public bool IsInitialised;
    public bool IsCheckForNewline;

    [NonSerialized] bool m_waiting, m_hasId;

    protected override void OnStart()
    {
        if (IsInitialised) return;
        if (Locale.I == null)
        {
            // The loading cover starts before the tables are read: show the text as soon as they are.
            if (!m_waiting) Locale.Ready += OnLocaleReady;
            m_waiting = true;
            return;
        }
        if (TakeId()) Show(Locale.GetText(Sid));
    }

    // The id is read from the label once, before anything writes a translation over it: a language change can
    // reach a label on a hidden panel before its start.
    bool TakeId()
    {
        Label ??= Object.GetComponent<Text>();
        if (Label == null) return false;
        if (!m_hasId)
        {
            // A label built in code may carry its id in TextId instead of as its text.
            Sid = string.IsNullOrEmpty(Label.TextId) ? Label.Value : Label.TextId;
            m_hasId = true;
        }
        return true;
    }

    void OnLocaleReady(Locale locale)
    {
        StopWaiting();
        if (IsAlive) OnStart();
    }

    void StopWaiting()
    {
        if (m_waiting) Locale.Ready -= OnLocaleReady;
        m_waiting = false;
    }

    protected override void OnDestroyed() => StopWaiting();

    public virtual void UpdateText(Locale Loc)
    {
        if (TakeId()) Show(Loc.Get(Sid));
    }

    public virtual void SetText(string NewText, string Sid)
    {
        this.Sid = Sid;
        m_hasId = true;
        IsInitialised = true;
        Label ??= Object.GetComponent<Text>();
        if (Label != null) Show(NewText);
    }

    void Show(string text) => Label!.Value = IsCheckForNewline ? text.Replace("\\N", "\n", StringComparison.Ordinal) : text;
}

using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Plays the click sound of the interface when its button is clicked.</summary>
public class ButtonClickSound : Component
{
    public const string ClickSoundId = "Click";
    [NonSerialized] public Button? Button;

    protected override void OnStart()
    {
        Button = Object.GetComponent<Button>();
        Button?.OnClick.AddListener(OnClick);
    }

    static void OnClick() => Audio.I?.PlaySound(ClickSoundId, -1, Audio.ESFXType.UI);
}

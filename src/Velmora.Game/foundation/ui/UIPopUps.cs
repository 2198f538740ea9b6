using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Spawns the information messages from a template; from three messages on it reuses the oldest.</summary>
public class UIPopUps : Component
{
    public const int MaxMessages = 3;

    public string InfoPanelRef = "";
    [NonSerialized] public Queue<UIPopupMessage> InfoPanels = new();

    public void ShowInfoPanel(string SidText)
    {
        if (InfoPanels.Count >= MaxMessages)
        {
            var oldest = InfoPanels.Dequeue();
            if (oldest != null && oldest.IsAlive)
            {
                oldest.Show(SidText);
                oldest.Transform.SetAsLastSibling();
                InfoPanels.Enqueue(oldest);
                return;
            }
            // A message destroyed by someone else is dropped; a new one takes its place.
        }
        Spawn(InfoPanelRef, panel =>
        {
            if (panel is not UIPopupMessage message) return;
            message.Show(SidText);
            InfoPanels.Enqueue(message);
        });
    }

    void Spawn(string Ref, Action<Panel> Callback) => SpawnAsync(Ref, Callback).Forget();

    async Task SpawnAsync(string address, Action<Panel> callback)
    {
        var obj = await AssetRegistry.InstantiateAsync(address, Transform, DestroyToken);
        if (obj == null || !obj.IsAlive) return;
        var panel = obj.GetComponent<Panel>();
        if (panel != null) callback(panel);
    }
}

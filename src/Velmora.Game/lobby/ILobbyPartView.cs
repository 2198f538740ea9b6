namespace Velmora;

/// <summary>A part's cell in the inventory as the lobby mode unlocks it once the part is bought.</summary>
public interface ILobbyPartView
{
    void UnlockItem(bool a_unlock);
}

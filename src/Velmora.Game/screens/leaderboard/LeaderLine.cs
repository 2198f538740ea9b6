using System.Globalization;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>One row of the board: league icon, rank, name and cups.</summary>
public class LeaderLine : Component
{
    public Image? m_leagueImage;
    public Text? m_number;
    public Text? m_name;
    public Text? m_reward;
    /// <summary>The cup beside the count: gold, so it is darkened on the gold row of the player.</summary>
    public Image? m_cup;
    /// <summary>The row's backdrop; the player's row is tinted so it stands out among the bots.</summary>
    public Image? m_background;
    public Color m_playerColor = new(0.96f, 0.72f, 0.24f);
    [NonSerialized] int m_numberValue;

    public int Number => m_numberValue;
    public string NameText => m_name?.Value ?? "";
    public string RewardText => m_reward?.Value ?? "";

    public void Init(League a_league, int a_number, string a_playerName)
    {
        SetNumber(a_number);
        SetName(a_playerName);
        // The league's icon is its badge; leagues read from data carry none until it is drawn.
        a_league.Gear ??= AssetRegistry.IsRegistered(LeagueBadge.AtlasAddress)
            ? AssetRegistry.Load<Sprite>(LeagueBadge.Address(a_league.Division)) : null;
        if (m_leagueImage != null && a_league.Gear != null) m_leagueImage.Sprite = a_league.Gear;
    }

    /// <summary>Sets the name label only; names are drawn as plain text.</summary>
    public void Init(string a_playerName) => SetName(a_playerName);

    public void SetName(string a_name)
    {
        if (m_name != null) m_name.Value = a_name;
    }

    public void MarkPlayer()
    {
        if (m_background != null) m_background.Color = m_playerColor;
        if (m_name != null) m_name.Color = new Color(0.075f, 0.09f, 0.14f);
        if (m_number != null) m_number.Color = new Color(0.075f, 0.09f, 0.14f);
        if (m_reward != null) m_reward.Color = new Color(0.075f, 0.09f, 0.14f);
        if (m_cup != null) m_cup.Color = new Color(0.075f, 0.09f, 0.14f);
    }

    public void SetReward(int a_reward)
    {
        if (m_reward != null) m_reward.Value = a_reward.ToString(CultureInfo.InvariantCulture);
    }

    public void SetNumber(int a_number)
    {
        m_numberValue = a_number;
        if (m_number != null) m_number.Value = a_number.ToString(CultureInfo.InvariantCulture);
    }
}

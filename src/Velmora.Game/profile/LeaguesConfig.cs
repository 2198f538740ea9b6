namespace Velmora;

/// <summary>The leagues in ascending order of cups.</summary>
public class LeaguesConfig
{
    public List<League> m_league = new();

    /// <summary>The last league whose threshold the cups reach; below every threshold, the first league.</summary>
    public League Get(int a_scores)
    {
        League? found = null;
        for (int i = 0; i < m_league.Count; i++)
            if (m_league[i].BoardOfLeague <= a_scores) found = m_league[i];
        return found ?? First();
    }

    /// <summary>The first league above the cups, with its threshold; at or above the top, the top league itself.</summary>
    public (int, League) GetNext(int a_scores)
    {
        for (int i = 0; i < m_league.Count; i++)
            if (m_league[i].BoardOfLeague > a_scores) return (m_league[i].BoardOfLeague, m_league[i]);
        var top = m_league.Count > 0 ? m_league[^1] : First();
        return (top.BoardOfLeague, top);
    }

    public int GetPrevious(int a_scores)
    {
        int result = 0;
        for (int i = 0; i < m_league.Count; i++)
            if (m_league[i].BoardOfLeague < a_scores) result = m_league[i].BoardOfLeague;
        return result;
    }

    // An empty table still answers a league, so callers never see none.
    League First() => m_league.Count > 0 ? m_league[0] : s_none;
    static readonly League s_none = new();
}

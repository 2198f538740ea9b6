/*
 * Generates a list of ranked rows, then moves the player's row from its old place to its new one.
 * Init lays out the rows, stores the new position in the profile and calls the animation; when
 * that ends, ReturnPlayerPosition (up) or DownPlayerPosition (down) puts the row back and
 * renumbers those it passed. m_lines mirrors the order of the rows on screen, so the two must
 * change together. Init appends to m_lines without clearing it, so callers check IsInit first.
 */
using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// A league board generated on the device: bot names, a stepped cup column and rank numbers around the player's
/// stored position; the player's row travels to its new place, which is stored in the profile.
/// </summary>
public class LeaderBoard : PopupPanel
{
    public ScrollRect? m_scrollRect;
    public LeaderLine? m_leaderLine;
    /// <summary>
    /// Inclusive lower bound of the row count; m_maxLinesCount is exclusive, so 12 and 21 give 12
    /// to 20 rows.
    /// </summary>
    public int m_minLinesCount = 12;
    public int m_maxLinesCount = 21;
    /// <summary>
    /// Where the player's row ends: an index from the top when moving up, from the bottom when
    /// moving down.
    /// </summary>
    public int m_targetIndex = 3;
    public int m_partsCount = 2;
    /// <summary>
    /// Length of the scroll tween in PlayAnimation, not a wait.
    /// </summary>
    public float m_pause = 1.2f;
    public float m_scaleTime = 0.25f;
    public float m_targetScale = 1.1f;
    public RectTransform? m_upContent, m_downContent;
    public Transform? m_viewport;
    public Ease m_ease = Ease.OutCubic;
    public Button? m_closeButton;
    [NonSerialized] HashSet<string> m_usedNames = new(StringComparer.Ordinal);
    [NonSerialized] List<LeaderLine> m_lines = new();
    [NonSerialized] int m_playerNumber;
    [NonSerialized] LeaderLine? m_playerLine;
    [NonSerialized] RectTransform? m_parent;
    [NonSerialized] int m_playerLastPosition;
    [NonSerialized] bool m_isInit;
    [NonSerialized] Sequence m_sequence;
    [NonSerialized] Action? m_up, m_down;

    /// <summary>Makes the board's generator; seeded from the clock unless a caller (a test) supplies its own.</summary>
    [NonSerialized] public Func<Random> RandomFactory = () => new Random(Environment.TickCount);

    public LeaderBoard() => DeleteOnClose = false;

    public bool IsInit => m_isInit;
    public Sequence Sequence { get => m_sequence; set => m_sequence = value; }
    public IReadOnlyList<LeaderLine> Lines => m_lines;
    public LeaderLine? PlayerLine => m_playerLine;
    public RectTransform? Content => m_parent;
    public int PlayerLastPosition => m_playerLastPosition;

    protected override void OnStart()
    {
        base.OnStart();
        m_closeButton?.OnClick.AddListener(ClosePanel);
    }

    public void ClosePanel()
    {
        // The board goes away at once; the panel flags are cleared so that it opens again next time.
        if (ScalableRect != null) Tweens.Kill(ScalableRect.Transform);
        if (Background != null) Tweens.Kill(Background);
        IsShowingAnim = IsClosingAnim = IsPanelShown = false;
        Object.SetActive(false);
    }

    Action Up => m_up ??= PlayUpAnimation;
    Action Down => m_down ??= PlayDownAnimation;

    public void InitLeaderBoard(string a_playerName, League a_league, int a_scores, bool a_win) =>
        Init(a_playerName, a_league, a_scores, m_targetIndex, a_win ? Up : Down);

    /// <summary>
    /// A callback other than Down gets the upward layout. An early return leaves m_isInit false, so
    /// the next opening tries again.
    /// </summary>
    public void Init(string a_playerName, League a_league, int a_scores, int a_index, Action a_callback)
    {
        bool down = a_callback == Down;
        int t = a_index;
        var rnd = RandomFactory();
        var user = GameInstance.Exist ? GameInstance.I.User : null;
        m_playerNumber = user?.uData.playerPositionLeaderboard ?? 0;
        string[] names = Configs.Exist ? Configs.I.namesData.Names : Array.Empty<string>();

        var template = down ? m_downContent : m_upContent;
        if (template == null || m_leaderLine == null || m_viewport == null)
        {
            Log.Error("[ERROR] The leaderboard has no row or content template.", Object);
            return;
        }
        int n = rnd.Next(m_minLinesCount, m_maxLinesCount);
        // The start and end rows must exist, and the downward end must not lie above its start: t
        // = 3 needs at least 7 rows.
        if (t < 1 || 2 * t + 1 > n)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "[ERROR] Leaderboard target index {0} does not fit {1} rows; the board is not generated.", t, n), Object);
            return;
        }

        var content = SceneObject.Instantiate(template.Object, m_viewport);
        content.SetActive(true);
        m_parent = content.GetComponent<RectTransform>();
        if (m_scrollRect != null) m_scrollRect.Content = m_parent;
        for (int i = 0; i < n; i++)
        {
            var row = SceneObject.Instantiate(m_leaderLine.Object, content.Transform);
            row.SetActive(true);
            m_lines.Add(row.GetComponent<LeaderLine>()!);
        }

        if (down)
        {
            // Filled from the bottom, so cups grow upwards: with 12 rows, steps of 2 and 100 cups,
            // rows 11 and 10 show 100, rows 9 and 8 show 101.
            int value = a_scores;
            for (int i = n - 1; i >= 0; i--)
            {
                m_lines[i].SetReward(value);
                if (i > 0 && m_partsCount > 0 && i % m_partsCount == 0) value++;
            }
        }
        else
        {
            // Filled from the top: row 0 makes no step, so rows 0 to 2 show 100 and rows 3 and 4
            // show 99; the count stops at 0.
            int value = a_scores;
            for (int i = 0; i < n; i++)
            {
                m_lines[i].SetReward(value);
                if (i > 0 && m_partsCount > 0 && i % m_partsCount == 0) value = Math.Max(0, value - 1);
            }
        }

        // With n = 12 and t = 3 the player starts at row 9 going up and at row 3 going down. Ranks
        // are counted outwards from there, one per row.
        int p = down ? t : n - t;
        m_playerLine = m_lines[p];
        for (int k = 0; k <= p; k++) NameRow(m_lines[p - k], a_league, m_playerNumber - k, names, rnd);
        for (int k = 1; p + k < n; k++) NameRow(m_lines[p + k], a_league, m_playerNumber + k, names, rnd);

        // The rank the destination row holds now. From rank 50 with 12 rows and t = 3, up reads
        // row 2 (43) plus one, 44; down reads row 8, 55. It is saved before the animation, so the
        // profile does not depend on its ending.
        m_playerLastPosition = down ? m_lines[n - 1 - t].Number : m_lines[t - 1].Number + 1;
        if (user != null)
        {
            user.uData.playerPositionLeaderboard = m_playerLastPosition;
            user.Save();
        }
        m_playerLine.SetName(a_playerName);
        m_playerLine.MarkPlayer();
        m_playerLine.SetReward(a_scores);
        m_isInit = true;
        a_callback();
    }

    /// <summary>
    /// Sorting indices by random keys shuffles the names; the first one unused on this board wins.
    /// With no names, or all used up, the name stays empty.
    /// </summary>
    void NameRow(LeaderLine a_row, League a_league, int a_number, string[] a_names, Random a_rnd)
    {
        string name = "";
        if (a_names.Length > 0)
        {
            var keys = new int[a_names.Length];
            var order = new int[a_names.Length];
            for (int i = 0; i < keys.Length; i++) { keys[i] = a_rnd.Next(); order[i] = i; }
            Array.Sort(keys, order);
            foreach (int i in order)
                if (!m_usedNames.Contains(a_names[i])) { name = a_names[i]; break; }
        }
        a_row.Init(a_league, a_number, name);
        m_usedNames.Add(name);
    }

    public void PlayUpAnimation() => PlayAnimation(true);

    public void PlayDownAnimation() => PlayAnimation(false);

    void PlayAnimation(bool a_up)
    {
        if (m_playerLine == null || m_scrollRect == null) return;
        var row = m_playerLine.Transform;
        // Taken out of the scrolled content, so the scroll moves the other rows past while this
        // one stays.
        row.SetParent(m_scrollRect.Transform, true);
        row.SetAsLastSibling();
        var p = row.Position;
        row.Position = new System.Numerics.Vector3(p.X, p.Y, 0);
        Action end = a_up ? ReturnPlayerPosition : DownPlayerPosition;
        m_sequence = Tweens.Sequence()
            .Append(row.DoScale(m_targetScale, m_scaleTime).SetEase(m_ease))
            .Append(m_scrollRect.DoVerticalNormalizedPos(a_up ? 1f : 0f, m_pause).SetEase(m_ease))
            .Append(row.DoScale(1f, m_scaleTime).SetEase(m_ease).OnComplete(end))
            .SetUpdate(true)
            .SetTarget(this);
    }

    /// <summary>
    /// Rows from the target on are renumbered after the player: at rank 44 they get 45, 46 and so
    /// on, which leaves those below the old place unchanged.
    /// </summary>
    public void ReturnPlayerPosition()
    {
        if (m_playerLine == null || m_parent == null) return;
        var row = m_playerLine.Transform;
        row.SetParent(m_parent.Transform, false);
        row.SetSiblingIndex(m_targetIndex);
        m_playerLine.SetNumber(m_playerLastPosition);
        m_lines.Remove(m_playerLine);
        for (int i = m_targetIndex; i < m_lines.Count; i++) m_lines[i].SetNumber(m_playerLastPosition + 1 + (i - m_targetIndex));
        m_lines.Insert(m_targetIndex, m_playerLine);
    }

    /// <summary>
    /// The row count is read before the removal. With 12 rows and t = 3 the row goes to index 8,
    /// and rows 3 to 7, which it passed, each gain one rank.
    /// </summary>
    public void DownPlayerPosition()
    {
        if (m_playerLine == null || m_parent == null) return;
        int n = m_lines.Count;
        var row = m_playerLine.Transform;
        row.SetParent(m_parent.Transform, false);
        row.SetSiblingIndex(n - 1 - m_targetIndex);
        m_playerLine.SetNumber(m_playerLastPosition);
        m_lines.Remove(m_playerLine);
        for (int i = m_targetIndex; i <= n - 2 - m_targetIndex; i++) m_lines[i].SetNumber(m_lines[i].Number - 1);
        m_lines.Insert(n - 1 - m_targetIndex, m_playerLine);
    }

    protected override void OnDestroyed()
    {
        // The last tween calls back into the rows, so it must not outlive the board.
        m_sequence.Kill();
        base.OnDestroyed();
    }
}

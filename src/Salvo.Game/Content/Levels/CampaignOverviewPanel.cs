/*
 * Shows the campaign table over the running game and fills in its solver column once a task has
 * worked it out. Build makes only the object; the canvas and cells wait for the first Toggle.
 * Toggle also starts the solver when there is neither a result nor a run under way. Update polls
 * that task, parses its text into m_Solver and has Fill write the cells and status line. m_Rows
 * and m_SolverCells share one index, so BuildPanel sets them together.
 */
using System.Diagnostics;
using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The campaign overview on screen in a development build: L shows and hides the table of every level
/// (as --levels prints it). The solver's column is worked out the first time the table opens, beside
/// the running game, and fills in when it is done.
/// </summary>
public sealed class CampaignOverviewPanel : Behaviour
{
    public const string ObjectName = "CampaignOverview";
    public const string CanvasName = "CampaignOverviewCanvas";
    public const Key ToggleKey = Key.L;
    const int k_SortingOrder = 4000;
    const float k_RowHeight = 46f;
    /// <summary>
    /// One width per heading, in the same order, 1080 in total. Row indexes this by column, so a
    /// column added to CampaignOverview.Headings needs a width here too.
    /// </summary>
    static readonly float[] s_ColumnWidths = { 44f, 280f, 120f, 76f, 96f, 200f, 84f, 180f };

    GameObject? m_Panel;
    /// <summary>
    /// Indexed like m_Rows; each entry holds one cell, the row's last, which is the only one
    /// rewritten after the table is built.
    /// </summary>
    Text[][]? m_SolverCells;
    Text? m_Status;
    IReadOnlyList<CampaignRow> m_Rows = Array.Empty<CampaignRow>();
    /// <summary>
    /// Set only while a run has not been collected by Update; Toggle reads it to avoid starting a
    /// second one.
    /// </summary>
    Task<string>? m_Solving;
    IReadOnlyDictionary<int, string>? m_Solver;
    readonly Stopwatch m_SolveTime = new();

    /// <summary>True while the table is on screen.</summary>
    public bool IsShowing => m_Panel.Alive() && m_Panel!.ActiveSelf;

    /// <summary>The solver's column as far as it is known, by level number.</summary>
    public IReadOnlyDictionary<int, string>? SolverColumn => m_Solver;

    public static void Build() => new GameObject(ObjectName).AddComponent<CampaignOverviewPanel>();

    /// <summary>
    /// No config yet counts as not allowed. This gates the key only; Toggle itself does not ask.
    /// </summary>
    static bool Allowed => GameConfig.Instance()?.Debug.DebugMode ?? false;

    protected override void Update()
    {
        if (Allowed && Input.GetKeyDown(ToggleKey)) Toggle();
        // Polling here keeps the writing of cells in Update, whatever thread ends the task. It
        // runs while the table is hidden too, so the result is ready at the next opening.
        if (m_Solving is { IsCompleted: true } done)
        {
            // Cleared first so that a finished task is handled once. After a failure m_Solver is
            // still null, so the next opening starts a new run.
            m_Solving = null;
            m_SolveTime.Stop();
            if (done.IsCompletedSuccessfully) m_Solver = CampaignOverview.ReadSolverColumn(done.Result);
            // A cancelled task has no exception, hence the plain "failed".
            Fill(done.IsCompletedSuccessfully ? null : done.Exception?.GetBaseException().Message ?? "failed");
        }
        else if (m_Solving != null && IsShowing && m_Status.Alive())
            m_Status!.Value = $"solver: working ({m_SolveTime.Elapsed.TotalSeconds:0} s)";
    }

    /// <summary>Shows the table, making it and starting the solver the first time; hides it when shown.</summary>
    public void Toggle()
    {
        if (IsShowing) { m_Panel!.SetActive(false); return; }
        if (!m_Panel.Alive()) BuildPanel();
        m_Panel!.SetActive(true);
        if (m_Solver == null && m_Solving == null && CampaignOverview.SolverTable is { } solve)
        {
            m_SolveTime.Restart();
            m_Solving = solve();
        }
        // Comes after the start above so that the status already reads "working" on the opening
        // frame.
        Fill(null);
    }

    void Fill(string? problem)
    {
        // There is nothing to write to before BuildPanel has run or once the status text is gone.
        if (m_SolverCells == null || !m_Status.Alive()) return;
        for (int i = 0; i < m_Rows.Count; i++)
            m_SolverCells[i][0].Value = m_Solver != null && m_Solver.TryGetValue(m_Rows[i].Number, out var v) ? v : "...";
        m_Status!.Value = problem != null ? "solver: " + problem
            : m_Solver != null ? $"solver: done in {m_SolveTime.Elapsed.TotalSeconds:0} s"
            : m_Solving != null ? "solver: working"
            : "solver: not available in this build";
    }

    void BuildPanel()
    {
        m_Rows = CampaignOverview.Rows(LevelContent.Installed);
        var canvas = SceneUi.Canvas(CanvasName, k_SortingOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = SceneUi.Add<Image>("Panel", canvas);
        panel.RectTransform.Stretch();
        panel.Color = new Color(0.04f, 0.06f, 0.1f, 0.9f);
        panel.RaycastTarget = false;

        float top = -110f;
        Cell(panel.Transform, "Title", "Campaign (L closes)", new Vector2(0f, -30f), new Vector2(1080f, 70f), 44f, true, TextAnchor.MiddleCenter);
        Row(panel.Transform, "Heading", CampaignOverview.Headings, top, true);
        m_SolverCells = new Text[m_Rows.Count][];
        for (int i = 0; i < m_Rows.Count; i++)
        {
            var cells = Row(panel.Transform, "Level" + m_Rows[i].Number, CampaignOverview.Cells(m_Rows[i], null), top - k_RowHeight * (i + 1), false);
            m_SolverCells[i] = new[] { cells[^1] };
        }
        m_Status = Cell(panel.Transform, "Status", "", new Vector2(0f, top - k_RowHeight * (m_Rows.Count + 1) - 10f), new Vector2(1080f, 56f), 30f, false, TextAnchor.MiddleCenter);
        m_Panel = panel.GameObject;
    }

    static Text[] Row(Transform parent, string name, IReadOnlyList<string> values, float y, bool heading)
    {
        var cells = new Text[values.Count];
        // x is the left edge of the current column, while cells are placed by their middle: the
        // first column starts at -528 with width 44, so its middle is -506 and the next starts at
        // -484.
        float x = -540f + 12f;
        for (int c = 0; c < values.Count; c++)
        {
            float w = s_ColumnWidths[c];
            // The 6 taken off the width leaves a gap between neighbours. Title (1) and enemies (5)
            // are the long texts and align left.
            cells[c] = Cell(parent, $"{name}.{c}", values[c], new Vector2(x + w * 0.5f, y), new Vector2(w - 6f, k_RowHeight), 28f, heading,
                c == 1 || c == 5 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            x += w;
        }
        return cells;
    }

    static Text Cell(Transform parent, string name, string value, Vector2 at, Vector2 size, float fontSize, bool bold, TextAnchor alignment)
    {
        var text = SceneUi.Add<Text>(name, parent);
        text.RectTransform.Place(AnchorPreset.Top, size, at);
        text.Value = value;
        text.FontSize = fontSize;
        text.AutoShrink = true;
        text.MinFontSize = 14f;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = bold ? Color.Hex("#FFD27A") : Color.Hex("#E8EEF7");
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}

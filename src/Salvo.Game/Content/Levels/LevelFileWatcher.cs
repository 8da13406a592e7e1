using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The level author's loop (the --watch option): looks at the played level file twice a second and,
/// when its text has changed, reads it again. A good edit replaces the level and resets the game to
/// show it; a damaged one leaves the running level alone and puts the loader's message on screen
/// until the file is good again.
/// </summary>
public sealed class LevelFileWatcher : Behaviour
{
    public const string ObjectName = "LevelFileWatcher";
    public const string CanvasName = "LevelFileErrorCanvas";
    public const float PollSeconds = 0.5f;
    const int k_SortingOrder = 5000;

    static string? s_Path;

    static LevelFileWatcher() => SdkStatics.OnReset(() => s_Path = null);

    /// <summary>The level file the next game scene watches, or none.</summary>
    public static string? WatchedPath
    {
        get => s_Path;
        set => s_Path = value;
    }

    string m_Path = "";
    string? m_LastText;
    float m_SinceCheck;
    GameObject? m_Panel;
    Text? m_Message;

    /// <summary>The message on screen, or none while the file is good.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many good edits have been loaded since the game started.</summary>
    public int Reloads { get; private set; }

    /// <summary>Adds the watcher to the scene being built when a level file is watched.</summary>
    public static void BuildIfWatching()
    {
        if (s_Path == null) return;
        var watcher = new GameObject(ObjectName).AddComponent<LevelFileWatcher>();
        watcher.m_Path = s_Path;
        watcher.BuildPanel();
    }

    protected override void Start()
    {
        // What was loaded at start-up is the last good text; only a change from it is an edit.
        try { m_LastText = File.ReadAllText(m_Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { m_LastText = null; }
    }

    protected override void Update()
    {
        m_SinceCheck += Time.UnscaledDeltaTime;
        if (m_SinceCheck < PollSeconds) return;
        m_SinceCheck = 0f;
        Check();
    }

    void Check()
    {
        // Level files are small: reading the whole text is simpler and surer than trusting file times.
        string text;
        try { text = LevelFileLoader.ReadText(m_Path, m_Path); }
        catch (LevelFileException e)
        {
            m_LastText = null;
            Show(e.Message);
            return;
        }
        if (text == m_LastText) return;
        m_LastText = text;

        LevelFile file;
        try { file = LevelFileLoader.Parse(text, m_Path); }
        catch (LevelFileException e)
        {
            Show(e.Message);
            return;
        }
        Show(null);
        LevelContent.Replace(file);
        Reloads++;
        if (!GameManager.IsInstanceNull()) GameManager.Instance().ResetGame();
    }

    void Show(string? problem)
    {
        Problem = problem;
        if (m_Message.Alive()) m_Message!.Value = problem == null ? "" : problem + "\nStill playing the last good version until the file is fixed.";
        if (m_Panel.Alive()) m_Panel!.SetActive(problem != null);
    }

    /// <summary>A dark band across the top of the screen, over every other canvas, hidden while the file is good.</summary>
    void BuildPanel()
    {
        var canvas = SceneUi.Canvas(CanvasName, k_SortingOrder);
        var panel = SceneUi.Add<Image>("Panel", canvas);
        panel.RectTransform.AnchorMin = new Vector2(0f, 1f);
        panel.RectTransform.AnchorMax = new Vector2(1f, 1f);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1f);
        panel.RectTransform.OffsetMin = new Vector2(24f, -330f);
        panel.RectTransform.OffsetMax = new Vector2(-24f, -24f);
        panel.Sprite = Sprite.Rounded(18f);
        panel.Color = new Color(0.32f, 0.05f, 0.05f, 0.9f);
        panel.RaycastTarget = false;

        var title = SceneUi.Add<Text>("Title", panel.Transform);
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = new Vector2(1f, 1f);
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.OffsetMin = new Vector2(28f, -86f);
        title.RectTransform.OffsetMax = new Vector2(-28f, -20f);
        title.Value = "Level file not loaded";
        title.FontSize = 46f;
        title.FontStyle = FontStyle.Bold;
        title.Color = Color.Hex("#FFD6CC");
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;

        var message = SceneUi.Add<Text>("Message", panel.Transform);
        message.RectTransform.Stretch(28f, 20f, 28f, 96f);
        message.FontSize = 34f;
        message.Wrap = true;
        message.AutoShrink = true;
        message.MinFontSize = 20f;
        message.Color = Color.Hex("#FFF4F0");
        message.Alignment = TextAnchor.UpperLeft;
        message.RaycastTarget = false;

        m_Panel = panel.GameObject;
        m_Message = message;
        m_Panel.SetActive(false);
    }
}

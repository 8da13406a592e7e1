using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Solver;

/// <summary>
/// One launch of the game, headless and deterministic, set up the way the executable sets itself up
/// for <c>--headless --fixed-step --level N</c> with a fresh data directory (kept in memory here), and
/// played by the given input. Only one run exists at a time: the game keeps its state in statics.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const int Width = 540, Height = 960;
    public const float FrameSeconds = 1f / 60f;

    readonly Runtime m_Runtime;
    readonly HeadlessHost m_Host;
    readonly int m_ExceptionsAtStart;

    public GameRun(LevelSource source, IInputSource input)
    {
        SdkStatics.ResetAll();
        source.Install();
        GameManager.LaunchLevel = source.LevelNumber;
        var start = GameScenes.Register();

        m_Runtime = new Runtime(new RuntimeOptions { Deterministic = true });
        source.UseContentFolder();
        m_Host = new HeadlessHost(Width, Height);
        m_Host.PollEvents(m_Runtime);
        PlatformSetup.Install(m_Runtime, m_Host);
        Prefs.Store = new PreferenceStore();
        // The executable keeps its log quiet only where the game asks; a run here must not print.
        Log.Output = TextWriter.Null;
        m_ExceptionsAtStart = Log.ExceptionCount;
        m_Runtime.LoadSceneNow(start);
        m_Runtime.HasGraphics = false;
        m_Runtime.Input.Source = input;
    }

    public int Frame { get; private set; }
    public float Seconds => Frame * FrameSeconds;

    /// <summary>Exceptions the game caught and logged during this run; a sound level has none.</summary>
    public int Exceptions => Log.ExceptionCount - m_ExceptionsAtStart;
    public Exception? LastException => Log.LastException;

    public void Step()
    {
        m_Host.PollEvents(m_Runtime);
        m_Runtime.Frame(FrameSeconds, () => m_Host.Render(m_Runtime));
        Frame++;
    }

    public static GameManager? Game => GameManager.IsInstanceNull() ? null : GameManager.Instance();
    public static Level? Level => LevelSpawner.IsInstanceNull() ? null : LevelSpawner.Instance().CurrentLevel;
    public static eGameState State => Game?.GameState ?? eGameState.Idle;
    public static bool Won => State == eGameState.Finished;
    public static bool Lost => State is eGameState.GamePreOver or eGameState.GameOver;

    public void Dispose()
    {
        foreach (var r in m_Runtime.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        foreach (var r in m_Runtime.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        m_Runtime.Dispose();
        m_Host.Dispose();
        Log.Output = null;
        SdkStatics.ResetAll();
    }
}

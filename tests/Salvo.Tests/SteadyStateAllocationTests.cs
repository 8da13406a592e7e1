using MorvelSDKSlim;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Tests;

/// <summary>The real game scenes run headless in this process, frame by frame, counting managed allocations.</summary>
public class SteadyStateAllocationTests
{
    /// <summary>Builds the scenes the way the executable does, runs <paramref name="frames"/> frames
    /// and returns the bytes each frame allocated, with the frame the game scene appeared on.</summary>
    static (long[] bytes, int gameSceneFrame) Run(int frames, string? script = null) => Run(frames, script, 1, null);

    /// <summary>As above at <paramref name="level"/>; <paramref name="eachFrame"/> sees the runtime after every frame with the bytes it allocated.</summary>
    static (long[] bytes, int gameSceneFrame) Run(int frames, string? script, int level, Action<Runtime, int, long>? eachFrame, string? levelFile = null)
    {
        string data = ExeRunner.TempDir();
        string oldData = Application.PersistentDataPath;
        SdkStatics.ResetAll();
        try
        {
            Application.PersistentDataPath = data;
            string start = GameStart.Register(levelFile != null ? new CommandLineOptions { LevelFile = levelFile } : new CommandLineOptions { Level = level });
            using var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
            var host = new HeadlessHost(540, 960);
            host.PollEvents(rt);
            PlatformSetup.Install(rt, host);
            GameStart.OpenData();
            rt.LoadSceneNow(start);
            if (script != null) rt.Input.Source = new ScriptedInput(InputScriptParser.Parse(script));

            var bytes = new long[frames];
            int gameAt = -1;
            for (int f = 0; f < frames; f++)
            {
                host.PollEvents(rt);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                rt.Frame(Clock.DeterministicFrame);
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (gameAt < 0 && rt.ActiveScene.Name == MV.Game.Content.GameScenes.Game) gameAt = f;
                eachFrame?.Invoke(rt, f, bytes[f]);
            }
            foreach (var r in rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
            foreach (var r in rt.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
            return (bytes, gameAt);
        }
        finally
        {
            SdkStatics.ResetAll();
            Application.PersistentDataPath = oldData;
            Directory.Delete(data, true);
        }
    }

    static string Allocating(long[] bytes, int from, int to) =>
        string.Join(", ", Enumerable.Range(from, to - from).Where(f => bytes[f] != 0).Select(f => $"frame {f}: {bytes[f]} B"));

    [Fact]
    public void The_idle_level_allocates_nothing_once_it_has_settled()
    {
        var (bytes, gameAt) = Run(720);
        Assert.True(gameAt > 0, "the loading scene switched to the game scene");
        // The level's opening fades finish within a second and a half; from then on nothing may allocate.
        int from = gameAt + 90;
        Assert.True(bytes.Length - from >= 400, "enough idle frames are measured");
        Assert.True(bytes.AsSpan(from).ToArray().All(b => b == 0), Allocating(bytes, from, bytes.Length));
    }

    // River Crossing: fire straight into the truck (it breaks up), then steer the second rocket into the
    // radar; the level is won with the second blast.
    const string k_RiverCrossing = """
        wait 3
        tap 50% 55%
        wait 2.5
        tap 50% 55%
        wait 4
        press 50% 55%
        move 55.5% 53% 0.3
        wait 0.2
        release
        wait 5
        """;

    /// <summary>The level files and scripts the benchmarks play, found from the build output up.</summary>
    static string BenchFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "bench", relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("bench/" + relative + " not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> PlayedLevels => new() { "river-crossing", "incoming", "under-fire", "fuel-run", "ring-road", "forty-enemies" };

    /// <summary>Shots, blasts and units destroyed in a won level's play.</summary>
    static readonly Dictionary<string, (int shots, int blasts, int deaths)> s_Expected = new()
    {
        ["river-crossing"] = (2, 2, 2),
        // The launcher, and the missile it fired, shot down.
        ["incoming"] = (2, 2, 2),
        // A gun nest and a rocket pod fire back from the first shot; the pod's rockets switch their hitboxes on in flight.
        // Three units die: the nest, the pod and one of its rockets.
        ["under-fire"] = (2, 2, 3),
        // One rocket into the fuel train: the train and both depot tanks break up together, 300 pieces.
        ["fuel-run"] = (1, 1, 3),
        // The truck on the ring, its flag kept upright on it as it turns, with its escorts driving.
        ["ring-road"] = (1, 1, 1),
    };

    /// <summary>The level solver's winning input for a campaign level, as the game's script text.</summary>
    static string SolvedScript(string name)
    {
        var source = Salvo.Solver.LevelSource.Campaign(Path.Combine(AppContext.BaseDirectory, "content"), ExeRunner.LevelNumber(name));
        var solution = new Salvo.Solver.LevelSolver(source).Solve();
        Assert.True(solution.Won && solution.Script != null, $"the solver wins {name}");
        return solution.Script!;
    }

    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void Play_with_shots_blasts_and_break_ups_allocates_nothing_after_the_warm_up(string name)
    {
        // The forty-enemy block: six rockets, blasts among packed units, wrecks piling up, every target marked.
        // Incoming: a launcher fires a missile along its track at a tent; it becomes a target, shot down in flight.
        // The others but river crossing are won with the solver's input.
        bool crowded = name == "forty-enemies", solved = !crowded && name != "river-crossing";
        string script = crowded ? File.ReadAllText(BenchFile("scripts/forty-enemies-shots.txt")) : solved ? SolvedScript(name) : k_RiverCrossing;
        int shots = 0, blasts = 0, deaths = 0, started = -1, ended = -1, played = 0;
        long library = 0, libraryBefore = 0;
        var frames = new List<string>();
        Weapon.ShootedEvent onShot = (_, _) => shots++;
        Rocket.ExplosionEvent onBlast = _ => blasts++;
        Enemy.DieEvent onDeath = (_, _) => deaths++;
        void EachFrame(Runtime rt, int f, long bytes)
        {
            if (started < 0 && !GameManager.IsInstanceNull() && GameManager.Instance().GameState == eGameState.Playing)
            {
                // The level-start frame reports to the analytics services; the play that follows is measured.
                started = f;
                Weapon.OnShooted += onShot;
                Rocket.OnExplosion += onBlast;
                Enemy.OnDie += onDeath;
                AllocationTrace.Enabled = true;
            }
            var physics = PhysicsSystem.Current;
            long stepped = physics == null ? 0 : physics.LibraryAllocatedBytes - libraryBefore;
            libraryBefore = physics?.LibraryAllocatedBytes ?? 0;
            if (started < 0 || f == started || ended >= 0) { AllocationTrace.Clear(); return; }
            if (GameManager.Instance().GameState != eGameState.Playing)
            {
                // The result (its reports, the stored progress, the screens) is not play.
                ended = f;
                AllocationTrace.Enabled = false;
                return;
            }
            played++;
            library += stepped;
            if (bytes - stepped != 0)
                frames.Add($"frame {f}: {bytes - stepped} B ({string.Join("; ", AllocationTrace.Entries.ToArray())})");
            AllocationTrace.Clear();
        }
        try
        {
            if (crowded) Run(2000, script, 1, EachFrame, BenchFile("levels/forty-enemies.json"));
            else Run(solved ? 1300 : 900, script, ExeRunner.LevelNumber(name), EachFrame);
        }
        finally
        {
            AllocationTrace.Enabled = false;
            AllocationTrace.Clear();
        }
        if (crowded)
        {
            // Rockets into the block; it is not won with them, so play runs to the end of the run.
            Assert.True(started > 0 && played > 1500, $"the level was played from frame {started} for {played} frames");
            Assert.True(shots >= 3 && blasts >= 3 && deaths >= 3, $"{shots} shots, {blasts} blasts, {deaths} units destroyed, {played} frames");
        }
        else
        {
            Assert.True(started > 0 && ended > started + 300, $"the level was played from frame {started} to its result at frame {ended}");
            Assert.Equal(s_Expected[name], (shots, blasts, deaths));
        }
        Assert.True(frames.Count == 0, $"{frames.Count} frames of play allocated: {string.Join(" | ", frames)}");
        // The physics library grows its own contact storage when new bodies first touch, and on a loaded
        // machine its first sweeps now and then make some lazy storage of the runtime's (~25-32 KB, once);
        // it stays small.
        Assert.True(library < 64 * 1024, $"the physics library allocated {library} B in play");
    }

    [Fact]
    public void A_steered_rocket_allocates_only_when_it_is_fired_and_when_it_explodes()
    {
        // Start the level, fire, steer left and right for a second and a half, then let it fly into the level.
        const string script = """
            wait 3
            tap 50% 55%
            wait 3
            press 50% 55%
            move 60% 50% 0.5
            move 40% 45% 0.5
            move 50% 40% 0.5
            release
            wait 6
            """;
        var (bytes, gameAt) = Run(1140, script);
        int from = gameAt + 90;
        int allocating = 0;
        for (int f = from; f < bytes.Length; f++) if (bytes[f] != 0) allocating++;
        // Firing and the explosion each allocate on a handful of frames; anything that allocated every
        // frame in flight would show up hundreds of times.
        Assert.True(allocating <= 12, $"{allocating} frames allocated: {Allocating(bytes, from, bytes.Length)}");
        Assert.True(bytes.AsSpan(from).ToArray().Any(b => b != 0), "the rocket was fired and exploded");
    }

    [Fact]
    public void The_screens_tour_allocates_nothing_once_warm()
    {
        // The shipped tour of the screens demo: every button and toggle kind pressed, the animators paused
        // and started over, the overlay opened and closed, the buttons blocked and the late one faded.
        string tour = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scripts", "screens-tour.txt"));
        string oldContent = Application.ContentPath;
        SdkStatics.ResetAll();
        try
        {
            Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
            string start = Demos.Register("screens");
            using var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
            var host = new HeadlessHost(540, 960);
            host.PollEvents(rt);
            PlatformSetup.Install(rt, host);
            // In memory: a stored setting written to disk allocates in the file writer, which is not the screens' doing.
            Prefs.Store = new PreferenceStore();
            rt.LoadSceneNow(start);
            var script = new ScriptedInput(InputScriptParser.Parse(tour));
            rt.Input.Source = script;
            var bytes = new List<long>();
            while (!script.Finished && bytes.Count < 60 * 60)
            {
                host.PollEvents(rt);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                rt.Frame(Clock.DeterministicFrame);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            Assert.True(script.Finished, "the tour ran to its end");
            var showcase = MorvelSDKSlim.MenuManagerV1.MenuManager.Instance().GetMenuScreen<MV.Game.UI.Screen_Showcase>()!;
            Assert.True(showcase.Presses >= 3, "the taps reached the buttons");
            // The tour is three identical rounds: the first builds what each thing needs on first use, in
            // the second the runtime recompiles the code it now knows to be hot; the third is measured.
            int from = bytes.Count * 2 / 3;
            var all = bytes.ToArray();
            Assert.True(all.AsSpan(from).ToArray().All(b => b == 0), Allocating(all, from, all.Length));
            foreach (var r in rt.ActiveScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
            foreach (var r in rt.PersistentScene.RootObjects.ToArray()) SceneObject.DestroyImmediate(r);
        }
        finally
        {
            SdkStatics.ResetAll();
            Application.ContentPath = oldContent;
        }
    }
}

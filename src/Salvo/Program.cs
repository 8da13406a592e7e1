using Salvo;
using Salvo.Platform;

var jitProfile = StartupJitProfile.Begin(AppContext.BaseDirectory);
int exitCode = Launcher.Run(args);
jitProfile?.End(keep: exitCode == 0 && Launcher.OpenedGameWindow);
return exitCode;

namespace Salvo
{
    public static class Launcher
    {
        /// <summary>True once a run has opened the game's window (not a demo, a headless run or a listing).</summary>
        public static bool OpenedGameWindow { get; private set; }

        public static int Run(string[] args)
        {
            CommandLineOptions o;
            IReadOnlyList<ScriptCommand>? script = null;
            try
            {
                o = CommandLineOptions.Parse(args);
                if (o.Help) { Console.WriteLine(CommandLineOptions.Usage); return 0; }
                if (o.Script != null)
                {
                    try { script = InputScriptParser.ParseFile(o.Script); }
                    catch (PlainFileException e)
                    {
                        throw new UsageException(e.IsMissing ? $"--script: no file '{o.Script}'" : $"--script: '{o.Script}' {e.Message}");
                    }
                    var shot = script.FirstOrDefault(c => c.Op == ScriptOp.Screenshot);
                    if (o.Headless && shot != null)
                        throw new UsageException($"{Path.GetFileName(o.Script)}:{shot.Line}: screenshot needs a window and cannot be used with --headless");
                    foreach (var c in script.Where(c => c.Op == ScriptOp.Screenshot))
                        CheckOutput($"{Path.GetFileName(o.Script)}:{c.Line}: screenshot", c.File!, png: true);
                }
                GameStart.ReadRemoteConfig(o);
                if (o.Screenshot != null) CheckOutput("--screenshot", o.Screenshot, png: true);
                if (o.Bench != null) CheckOutput("--bench", o.Bench, png: false);
            }
            catch (UsageException e) { return Fail(e.Message); }
            catch (ScriptFormatException e) { return Fail(e.Message); }

            // Another thread's unhandled exception ends the process; the report is written on the way out.
            string dataDir = Path.GetFullPath(o.DataDir ?? Application.DefaultDataDirectory());
            UnhandledExceptionEventHandler onUnhandled = (_, e) =>
            {
                if (e.ExceptionObject is Exception x) CrashReport.Report(x, args, dataDir);
            };
            AppDomain.CurrentDomain.UnhandledException += onUnhandled;
            try
            {
                if (o.Levels) return LevelsCommand.Run(o, Console.Out);
                return Run(o, script, dataDir);
            }
            catch (StartupException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            catch (Exception e)
            {
                return CrashReport.Report(e, args, dataDir);
            }
            finally { AppDomain.CurrentDomain.UnhandledException -= onUnhandled; }
        }

        // A bad output path is found before the run, not after it has been played through.
        static void CheckOutput(string what, string path, bool png)
        {
            if (png && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new UsageException($"{what}: '{TextExcerpt.Of(path)}' is not a .png file");
            if (PlainFile.WhyNotWritable(path) is string problem)
                throw new UsageException($"{what}: '{TextExcerpt.Of(path, 200)}' {problem}");
        }

        static int Fail(string message)
        {
            Console.Error.WriteLine("error: " + message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        static int Run(CommandLineOptions o, IReadOnlyList<ScriptCommand>? script, string dataDir)
        {
            Application.PersistentDataPath = dataDir;
            using var runtime = new Runtime(new RuntimeOptions { Deterministic = o.FixedStep }) { SafeAreaInsets = o.SafeArea };
            // The configuration and levels are read, the fonts rasterised and the physics worlds made on
            // workers while the window opens: a launch waits for the slowest, not for all of them in turn.
            var registering = Task.Run(() => o.Demo != null ? Demos.Register(o.Demo) : GameStart.Register(o));
            if (!o.Headless) WindowHost.BeginLoadingFonts();
            PhysicsSystem.BeginMakingWorlds();
            int? Msaa() => o.Msaa ?? (o.Demo == null ? ConfiguredMsaa(registering) : null);
            // The game remembers where its window was; demos and tried-out level files do not.
            bool remember = o.Demo == null && o.LevelFile == null;
            string placementFile = Path.Combine(dataDir, WindowPlacement.FileName);
            IHost host;
            try
            {
                host = o.Headless ? new HeadlessHost(o.Width, o.Height)
                    : new WindowHost(o.Width, o.Height, "Salvo", o.FixedStep, Msaa, remember ? WindowPlacement.Load(placementFile) : null, sizeGiven: o.WindowGiven);
            }
            finally
            {
                Application.MarkMilestone("window_open");
                // The reading has ended either way before anything goes on; its own failure is reported below.
                try { registering.Wait(); }
                catch (AggregateException) { }
            }
            string startScene = registering.GetAwaiter().GetResult();
            DataDirectoryLock? dataLock = null;
            try
            {
                host.PollEvents(runtime);
                PlatformSetup.Install(runtime, host);
                if (o.Overdraw && runtime.GetSystem<RenderSystem>() is { } render) render.OverdrawView = true;
                if (o.LevelFile != null) GameStart.KeepDataInMemory();
                else if (o.Demo is null or "screens") dataLock = GameStart.OpenData();
                // Only the copy that holds the data directory writes to it.
                if (remember && dataLock != null && host is WindowHost window) window.SavePlacementTo = placementFile;
                if (o.Demo == null) GameStart.InstallServices(runtime, o, writeAnalytics: o.LevelFile == null);
                if (o.Demo == null && host is WindowHost) OpenedGameWindow = true;
                runtime.LoadSceneNow(startScene);
                var settings = new LoopSettings
                {
                    Frames = o.Frames,
                    ScreenshotPath = o.Screenshot,
                    BenchPath = o.Bench,
                    BenchNotes = o.Bench != null ? BenchNotes(o, host) : null,
                    Script = script != null ? new ScriptedInput(script) : null,
                };
                // With --bench, the frames of each shot, blast, break-up and hit are marked to be timed apart.
                using var marks = o.Bench != null && o.Demo == null ? new MV.Game.Content.PlayEventMarks(FrameStats.MarkEvent) : null;
                return GameLoop.Run(runtime, host, settings);
            }
            finally
            {
                runtime.Dispose();
                host.Dispose();
                GameStart.CloseServices();
                dataLock?.Dispose();
            }
        }

        // The project's multisampling, once its settings are read.
        static int? ConfiguredMsaa(Task<string> registering)
        {
            registering.GetAwaiter().GetResult();
            return GameStart.ConfiguredMsaa();
        }

        static Dictionary<string, string> BenchNotes(CommandLineOptions o, IHost host)
        {
            var notes = new Dictionary<string, string>
            {
                ["window"] = $"{o.Width}x{o.Height}",
                ["fixed_step"] = o.FixedStep ? "yes" : "no",
            };
            if (host is WindowHost window)
            {
                notes["renderer"] = window.RendererName;
                notes["msaa"] = window.MsaaSamples.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return notes;
        }
    }

    /// <summary>A start-up problem the player must fix (bad content or configuration); exit code 2.</summary>
    public sealed class StartupException : Exception
    {
        public StartupException(string message) : base(message) { }
    }
}

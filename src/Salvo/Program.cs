using Salvo;
using Salvo.Platform;

return Launcher.Run(args);

namespace Salvo
{
    public static class Launcher
    {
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
                }
                GameStart.ReadRemoteConfig(o);
            }
            catch (UsageException e) { return Fail(e.Message); }
            catch (ScriptFormatException e) { return Fail(e.Message); }

            try
            {
                return Run(o, script);
            }
            catch (StartupException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        static int Fail(string message)
        {
            Console.Error.WriteLine("error: " + message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        static int Run(CommandLineOptions o, IReadOnlyList<ScriptCommand>? script)
        {
            Application.PersistentDataPath = Path.GetFullPath(o.DataDir ?? Application.DefaultDataDirectory());
            string startScene = o.Demo != null ? Demos.Register(o.Demo) : GameStart.Register(o);

            using var runtime = new Runtime(new RuntimeOptions { Deterministic = o.FixedStep });
            int? msaa = o.Msaa ?? (o.Demo == null ? GameStart.ConfiguredMsaa() : null);
            IHost host = o.Headless ? new HeadlessHost(o.Width, o.Height) : new WindowHost(o.Width, o.Height, "Salvo", o.FixedStep, msaa);
            try
            {
                host.PollEvents(runtime);
                PlatformSetup.Install(runtime, host);
                if (o.LevelFile != null) GameStart.KeepDataInMemory();
                else if (o.Demo == null) GameStart.OpenData();
                if (o.Demo == null) GameStart.InstallServices(runtime, o, writeAnalytics: o.LevelFile == null);
                runtime.LoadSceneNow(startScene);
                var settings = new LoopSettings
                {
                    Frames = o.Frames,
                    ScreenshotPath = o.Screenshot,
                    BenchPath = o.Bench,
                    BenchNotes = o.Bench != null ? BenchNotes(o, host) : null,
                    Script = script != null ? new ScriptedInput(script) : null,
                };
                return GameLoop.Run(runtime, host, settings);
            }
            finally
            {
                runtime.Dispose();
                host.Dispose();
                GameStart.CloseServices();
            }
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

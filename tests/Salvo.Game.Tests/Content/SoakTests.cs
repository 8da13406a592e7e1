using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The shipped game played for minutes of game time through the runtime loop: levels started,
/// fired, steered home or flown anywhere, won and lost, with taps, drags, pinches and keys thrown
/// in while cameras blend, before launch and during the reset fade. Exceptions are counted rather
/// than thrown, as in the executable.
/// </summary>
public sealed class SoakTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent(rethrowExceptions: false);
    readonly Random m_Random = new(1234);

    FakeInput Input => m_World.Input;
    int Width => m_World.Width;
    int Height => m_World.Height;

    public void Dispose() => m_World.Dispose();

    public sealed record SoakResult(int Exceptions, string? FirstException, Dictionary<int, int> Wins, Dictionary<int, int> Losses,
        (string Level, int Objects)[] ObjectsAtLevelStart, long ManagedBytesFirst, long ManagedBytesLast, double GameSeconds);

    Rocket? m_Fired;
    bool m_Armed;
    bool m_ResultShown;
    int m_Exceptions;
    string? m_FirstException;

    void Frame()
    {
        int before = Log.ExceptionCount;
        m_World.Rt.RunFrames(1);
        if (Log.ExceptionCount > before)
        {
            m_Exceptions += Log.ExceptionCount - before;
            m_FirstException ??= Log.LastException?.ToString();
        }
    }

    void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    Vector2 RandomPoint() => new(m_Random.Next(Width), m_Random.Next(Height));

    void Tap(Vector2 at) { Input.Position = at; Input.Down = true; Frame(); Input.Down = false; Frame(); }

    /// <summary>A burst of noise: fast taps, a short drag, a pinch or a key, over about the given frames.</summary>
    void Noise(int frames)
    {
        int end = Time.FrameCount + frames;
        while (Time.FrameCount < end)
        {
            switch (m_Random.Next(6))
            {
                case 0: Tap(RandomPoint()); break;
                case 1:
                    Input.Position = RandomPoint(); Input.Down = true; Frame();
                    for (int i = 0; i < 4; i++) { Input.Position += new Vector2(m_Random.Next(-60, 61), m_Random.Next(-60, 61)); Frame(); }
                    Input.Down = false; Frame();
                    break;
                case 2: Input.Wheel = m_Random.Next(-5, 6); Frame(); break;
                case 3: Input.Tap(Key.Enter); Frame(); break;
                default: Frames(m_Random.Next(1, 6)); break;
            }
        }
    }

    bool WaitFor(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++) { if (done()) return true; Frame(); }
        return done();
    }

    /// <summary>Holds the pointer down and turns the rocket towards the aim point until it stops flying.</summary>
    void Steer(Rocket rocket, Func<Vector3?> aim)
    {
        var s = GameConfig.Instance()?.Input.DragSensitivity ?? Vector2.One;
        Input.Position = new Vector2(Width / 2f, Height / 2f);
        Input.Down = true;
        Frame();
        for (int i = 0; i < 60 * 8 && rocket.Alive() && rocket.State == Rocket.eState.Fly; i++)
        {
            var target = aim();
            if (target is Vector3 t)
            {
                var local = Vector3.Transform(t - rocket.Transform.Position, Quaternion.Inverse(rocket.Transform.Rotation));
                float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
                float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI;
                float dx = Math.Clamp(yaw / 100f / s.X * Width * 0.3f, -20f, 20f);
                float dy = Math.Clamp(pitch / 100f / s.Y * Width * 0.3f, -20f, 20f);
                Input.Position += new Vector2(dx, dy);
            }
            Frame();
        }
        Input.Down = false;
        Frame();
    }

    static Enemy? NearestLiveEnemy(Level level, Vector3 from) =>
        level.Targets.Where(e => e.Alive() && !e!.IsDie && !e.IsFriend)
            .OrderBy(e => Vector3.DistanceSquared(e!.Transform.Position, from)).FirstOrDefault();

    /// <summary>Where the rocket meets a target: its middle, led by how it moved since the last frame.</summary>
    static Vector3 Meet(Rocket rocket, Enemy target, ref Vector3? last)
    {
        var at = target.Target.Alive() ? target.Target!.Transform.Position : target.Transform.Position + new Vector3(0f, 0.8f, 0f);
        var velocity = last is Vector3 l ? (at - l) * 60f : Vector3.Zero;
        last = at;
        return Steering.Intercept(rocket.Transform.Position, GameConfig.Instance()!.GamePlay.Rocket.Velocity, at, velocity);
    }

    /// <summary>
    /// What stands in the way of a straight line to the target (a friend, a house, a tree), and the point
    /// beside it on its right that a careful player flies by first.
    /// </summary>
    static Vector3? Dodge(Vector3 from, Enemy target)
    {
        var to = target.Target.Alive() ? target.Target!.Transform.Position : target.Transform.Position;
        var line = to - from;
        if (!Physics.Raycast(from, Vector3.Normalize(line), out var hit, line.Length(), includeTriggers: false)) return null;
        if (hit.Collider.GetComponentInParent<Enemy>() == target || hit.Collider.GameObject.HasTag(eTags.Ground) && hit.Point.Y < 0.6f) return null;
        var box = hit.Collider as BoxCollider;
        float halfWidth = box != null ? MathF.Max(box.Size.X, box.Size.Z) * 0.5f * hit.Collider.Transform.LossyScale.X : 2f;
        var centre = hit.Collider.WorldCenter;
        return new Vector3(centre.X + halfWidth + 2.5f, from.Y + 1f, centre.Z);
    }

    /// <summary>One attempt at the current level; a careless attempt flies where the noise sends it.</summary>
    Level PlayAttempt(bool careful)
    {
        var level = LevelSpawner.Instance().CurrentLevel!;
        int number = StorageManager.Instance().CurrentLevel;
        m_Fired = null;
        m_Armed = false;
        // Drags and taps before launch and while the camera blends.
        Noise(m_Random.Next(0, 40));
        CloseSettings();
        Tap(new Vector2(Width / 2f, Height / 2f));
        while (!m_ResultShown && level.Alive())
        {
            if (!WaitFor(() => m_Fired != null || m_ResultShown || !level.Alive() || m_Armed, 12f) || (m_Armed && m_Fired == null))
            {
                // Armed: fire, as a player would the moment the weapon is ready (a missile will not wait).
                if (m_Armed && m_Fired == null && !m_ResultShown && level.Alive())
                {
                    m_Armed = false;
                    Tap(new Vector2(Width / 2f, Height / 2f));
                    continue;
                }
                // Not armed yet after the noise: tap again, as a player would.
                Trace($"level {number}: not armed after 12 s; state {level.State}, ammo {level.AmmoNow}/{level.AmmoStart}, can fire {level.Weapon?.CanFire}, loaded {level.Weapon?.Rocket != null}, screens {string.Join(",", MorvelSDKSlim.MenuManagerV1.MenuManager.Instance().GetComponentsInChildren<MorvelSDKSlim.MenuManagerV1.MenuScreenBase>(true).Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GetType().Name))}");
                CloseSettings();
                if (GameManager.Instance().GameState == eGameState.Paused) Resume();
                Tap(new Vector2(Width / 2f, Height / 2f));
                continue;
            }
            if (m_Fired == null) { Trace($"level {number}: result {m_ResultShown} before a shot"); break; }
            var rocket = m_Fired;
            m_Fired = null;
            if (careful)
            {
                // Round whatever is in the way on its right, then on to the nearest target.
                var first = NearestLiveEnemy(level, rocket.Transform.Position);
                var dodge = first == null ? null : Dodge(rocket.Transform.Position, first);
                Vector3? last = null;
                Steer(rocket, () =>
                {
                    if (dodge is Vector3 d && rocket.Transform.Position.Z < d.Z) return d;
                    var target = NearestLiveEnemy(level, rocket.Transform.Position);
                    return target == null ? null : Meet(rocket, target, ref last);
                });
            }
            else Noise(m_Random.Next(30, 200));
            WaitFor(() => !rocket.Alive() || rocket.State != Rocket.eState.Fly, 8f);
            Trace($"level {number} careful {careful}: rocket ended at {(rocket.Alive() ? rocket.Transform.Position : default)} {(rocket.Alive() ? rocket.State : default)}, dead {level.Targets.Count(t => t!.IsDie)}/{level.Targets.Count}");
            // Fast taps while the camera blends back to the launcher; one of them fires the next rocket.
            Frames(m_Random.Next(0, 20));
            if (m_ResultShown || !level.Alive()) break;
            WaitFor(() => m_ResultShown, 1.5f);
            if (m_ResultShown) break;
            Tap(new Vector2(Width / 2f, Height / 2f));
        }
        return level;
    }

    /// <summary>
    /// Goes on from a result as a player does: takes the coins once no-thanks shows, declines a revive or
    /// lets its countdown run out, taps try again; done when the next level waits on the welcome screen
    /// (or when the noise revived the level).
    /// </summary>
    void GoOn()
    {
        var menu = MenuManager.Instance();
        bool waitOutRevive = m_Random.Next(4) == 0;
        for (int i = 0; i < 30 * 60; i++)
        {
            var state = GameManager.Instance().GameState;
            if (state == eGameState.Idle && menu.IsScreenOpened(nameof(Screen_Welcome)) && m_World.HasLevel) return;
            // The noise may have tapped revive: the level goes on.
            if (state == eGameState.Playing) return;
            // Or the pause button while the level still ran: resumed as a player would.
            if (state == eGameState.Paused) { Resume(); continue; }
            // The rate-us dialog may ask over a completed level: answered at random.
            var rateUs = GameObject.FindFirstObjectOfType<RateUsPopUp>(true);
            if (rateUs != null && rateUs.GameObject.ActiveInHierarchy)
            {
                int pick = m_Random.Next(3);
                TapOn(pick == 0 ? rateUs.ButtonLater! : pick == 1 ? rateUs.ButtonNo! : rateUs.StarsButtons[^1]);
                continue;
            }
            var completed = menu.GetMenuScreen<Screen_LevelCompleted>()!;
            var revive = menu.GetMenuScreen<Screen_LevelFailedwithRevive>()!;
            var failed = menu.GetMenuScreen<Screen_LevelFailed>()!;
            if (menu.IsScreenOpened(nameof(Screen_LevelCompleted)) && Live(completed.m_NoThanks)) TapOn(completed.m_NoThanks!);
            else if (menu.IsScreenOpened(nameof(Screen_LevelFailedwithRevive)) && !waitOutRevive && Live(revive.m_NoThanks)) TapOn(revive.m_NoThanks!);
            else if (menu.IsScreenOpened(nameof(Screen_LevelFailed)) && Live(failed.m_TapToRestart)) TapOn(failed.m_TapToRestart!);
            else Frame();
        }
        var screens = string.Join(",", menu.OpenedScreens);
        var c = menu.GetMenuScreen<Screen_LevelCompleted>()!;
        throw new InvalidOperationException($"no way on from the result (game time {Time.FrameCount / 60f:F0} s, state {GameManager.Instance().GameState}, open {screens}, "
            + $"no thanks live {Live(c.m_NoThanks)} active {c.m_NoThanks?.IsActiveAndEnabled} interactable {c.m_NoThanks?.Interactable}, sending {c.m_CoinSender?.IsSending} {c.m_CoinSender?.ReceivedAmount})");
    }

    /// <summary>A stray tap on the pause button: the overlay's resume is pressed once it can be.</summary>
    void Resume()
    {
        var pause = GameObject.FindFirstObjectOfType<MV.Game.UI.PauseMenu>(true);
        if (pause != null && Live(pause.m_Resume)) TapOn(pause.m_Resume!);
        else Frame();
    }

    /// <summary>A stray tap may have opened the settings from the welcome screen: closed as a player would.</summary>
    void CloseSettings()
    {
        var settings = MenuManager.Instance().GetMenuScreen<Screen_Settings>();
        if (settings == null || !settings.GameObject.ActiveSelf) return;
        WaitFor(() => Live(settings.m_CloseButton) || !settings.GameObject.ActiveSelf, 2f);
        if (Live(settings.m_CloseButton)) TapOn(settings.m_CloseButton!);
        WaitFor(() => !settings.GameObject.ActiveSelf, 2f);
    }

    static bool Live(ExtendedButton? b) => b != null && b.IsActiveAndEnabled && b.IsInteractable();

    void TapOn(Component c) => Tap(((RectTransform)c.Transform).ScreenRect.Center);

    static void Trace(string line) { if (Environment.GetEnvironmentVariable("SALVO_SOAK_TRACE") != null) Console.WriteLine(line); }

    SoakResult Soak(float gameSeconds)
    {
        Log.Enabled = false;
        var wins = new Dictionary<int, int>();
        var losses = new Dictionary<int, int>();
        var objects = new List<(string, int)>();
        int current = 0;
        GameManagerBase.OnLevelCompleted += () => { wins[current] = wins.GetValueOrDefault(current) + 1; m_ResultShown = true; };
        GameManagerBase.OnLevelFailed += () => { losses[current] = losses.GetValueOrDefault(current) + 1; m_ResultShown = true; };
        GameManagerBase.OnLevelFailedNoContinue += () => { if (!m_ResultShown) losses[current] = losses.GetValueOrDefault(current) + 1; m_ResultShown = true; };
        Weapon.OnShooted += (_, r) => { m_Fired = r; m_Armed = false; };
        Level.OnWeaponCameraEnabled += _ => m_Armed = true;

        GameManagerBase.OnGameReset += () => Trace($"{Time.FrameCount / 60f:F1} reset (state {GameManager.Instance().GameState})");
        GameManagerBase.OnLevelStarted += () => Trace($"{Time.FrameCount / 60f:F1} started {StorageManager.Instance().CurrentLevel}");
        GameManagerBase.OnLevelFailed += () => Trace($"{Time.FrameCount / 60f:F1} failed");
        GameManagerBase.OnLevelFailedNoContinue += () => Trace($"{Time.FrameCount / 60f:F1} failed, no continue");
        GameManagerBase.OnLevelCompleted += () => Trace($"{Time.FrameCount / 60f:F1} completed");
        m_World.LoadGameScene();
        long bytesFirst = 0, bytesLast = 0;
        while (Time.FrameCount < gameSeconds * 60f)
        {
            // The splash and every reset fade get taps, pinches and keys thrown at them.
            Noise(m_Random.Next(0, 30));
            if (!WaitFor(() => m_World.HasLevel && !m_ResultShown, 10f))
                throw new InvalidOperationException($"no level to play at game time {Time.FrameCount / 60f:F0} s");
            Frames(m_Random.Next(0, 120));
            // A tap of the noise may have gone on from a result the wait above came too early to see.
            if (!WaitFor(() => m_World.HasLevel, 10f))
                throw new InvalidOperationException($"no level to play at game time {Time.FrameCount / 60f:F0} s");
            current = StorageManager.Instance().CurrentLevel;
            objects.Add((LevelSpawner.Instance().CurrentLevel!.Name, m_World.Rt.ObjectCount));
            long bytes = GC.GetTotalMemory(true);
            if (bytesFirst == 0) bytesFirst = bytes;
            bytesLast = bytes;
            // Mostly careless until the level has been lost once (always, once it has been won), careful until
            // it has been won once.
            int entry = (current - 1) % m_World.Config.Levels.m_Levels.Length;
            bool lost = losses.Keys.Any(k => (k - 1) % m_World.Config.Levels.m_Levels.Length == entry);
            bool won = wins.Keys.Any(k => (k - 1) % m_World.Config.Levels.m_Levels.Length == entry);
            double odds = !lost ? (won ? 0.0 : 0.2) : !won ? 1.0 : 0.6;
            var played = PlayAttempt(careful: m_Random.NextDouble() < odds);
            // Noise may reset a lost level before its result is seen here; then play whatever comes next.
            if (!WaitFor(() => m_ResultShown || !played.Alive(), 20f))
                throw new InvalidOperationException($"level {current} never ended (game time {Time.FrameCount / 60f:F0} s)");
            if (!m_ResultShown) continue;
            // Taps while the result waits to show and during the reset fade.
            Noise(m_Random.Next(0, 90));
            GoOn();
            // A declined revive ends the level a second time: still the same loss.
            m_ResultShown = false;
        }
        return new SoakResult(m_Exceptions, m_FirstException, wins, losses, objects.ToArray(), bytesFirst, bytesLast, Time.FrameCount / 60.0);
    }

    [Fact]
    public void MinutesOfRestlessPlayThrowNothingLeakNothingAndReachEveryLevel()
    {
        // Long enough for the restless player to win and lose every level of the campaign at least once.
        float seconds = MathF.Max(900f, 90f * m_World.Config.Levels.m_Levels.Length);
        var r = Soak(float.TryParse(Environment.GetEnvironmentVariable("SALVO_SOAK_SECONDS"), out var s) ? s : seconds);
        string summary = $"{r.GameSeconds:F0} s: wins {string.Join(",", r.Wins.OrderBy(p => p.Key))}, losses {string.Join(",", r.Losses.OrderBy(p => p.Key))}, "
            + $"objects at level start {string.Join(",", r.ObjectsAtLevelStart.Select(o => $"{o.Level}:{o.Objects}"))}, managed {r.ManagedBytesFirst / 1024} KiB -> {r.ManagedBytesLast / 1024} KiB";
        Console.WriteLine(summary);
        Assert.True(r.Exceptions == 0, $"{r.Exceptions} exceptions; first: {r.FirstException}");
        // Every level is reached and both won and lost; the list repeats after the last.
        int count = m_World.Config.Levels.m_Levels.Length;
        for (int level = 1; level <= count; level++)
            Assert.True(r.Wins.Keys.Any(k => (k - 1) % count == level - 1) && r.Losses.Keys.Any(k => (k - 1) % count == level - 1), summary);
        // The scene holds no more objects at the start of a level than it did the first time that level was played.
        var firstSeen = new Dictionary<string, int>();
        foreach (var (level, objects) in r.ObjectsAtLevelStart)
        {
            if (!firstSeen.TryGetValue(level, out int first)) firstSeen[level] = objects;
            else Assert.True(objects <= first + 16, summary);
        }
        Assert.True(r.ManagedBytesLast < r.ManagedBytesFirst * 2 + (16L << 20), summary);
    }

    [Fact]
    public void EnterAfterTheClaimStartsTheNextLevelOnceItIsInPlace()
    {
        m_World.LoadGameScene();
        bool won = false, armed = false;
        GameManagerBase.OnLevelCompleted += () => won = true;
        Level.OnWeaponCameraEnabled += _ => armed = true;
        var centre = new Vector2(Width / 2f, Height / 2f);
        m_World.Seconds(3f);
        Tap(centre);
        Assert.True(WaitFor(() => armed, 8f));
        Tap(centre);
        Assert.True(WaitFor(() => won, 8f));
        var finished = LevelSpawner.Instance().CurrentLevel;
        // Escape takes the coins once no-thanks shows; the screen closes and the game resets.
        m_World.Seconds(MenuSettings.LevelCompleted.DelayToShow + MenuSettings.TimeToShowNoThanks + 0.2f);
        Input.Tap(Key.Escape);
        Frame();

        // Enter on every other frame: the ones during the coins' flight, in the fade and while the next
        // level is being made must not start a level that is not there yet; then one starts it.
        armed = false;
        for (int i = 0; i < 360; i++) { if (i % 2 == 0) Input.Tap(Key.Enter); Frame(); }
        var next = LevelSpawner.Instance().CurrentLevel;
        Assert.True(next != null && next != finished, $"the next level was never made; game state {GameManager.Instance().GameState}, next {next?.Name}, same {next == finished}");
        Assert.True(WaitFor(() => armed, 8f), $"the next level never got its weapon camera; level state {next!.State}, game state {GameManager.Instance().GameState}");
        // An Enter during the close-ups fires, and the weapon view then comes once that rocket has ended.
        Assert.True(WaitFor(() => next.State == Level.eState.Game, 10f), $"the next level never showed its weapon view; game state {GameManager.Instance().GameState}");
        Assert.Equal(0, m_Exceptions);
    }

    MenuVariablesEditor MenuSettings => m_World.Config.Menus;
}

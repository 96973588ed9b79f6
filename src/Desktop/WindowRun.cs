using System.Diagnostics;
using System.Globalization;
using Pilgrim.Content;
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;
using Raylib_cs;

namespace Pilgrim.Desktop;

/// <summary>
/// The windowed game: a resizable 1280×720 window titled "Pilgrim", with the player's settings (full
/// screen, vertical sync, frame-rate cap, volumes, pause on focus loss) applied; F11 toggles borderless full screen (the desktop's resolution is never changed), F3
/// the debug overlay; Esc belongs to the game and never closes the window.
/// </summary>
public static class WindowRun
{
    /// <summary>Returns the exit code: 0 on success, 1 when a frame failed or a screenshot came out blank (runs with --frames), 2 for bad input.</summary>
    public static int Run(CommandLine options, TextWriter errors, string? dataFolder = null)
    {
        // A scripted session replaces the devices and runs at a fixed frame time, so it plays as it does headless.
        InputScript? script = null;
        if (options.InputPath != null)
        {
            try { script = InputScript.Load(options.InputPath); }
            catch (Exception e) when (e is IOException or FormatException)
            {
                errors.WriteLine($"pilgrim: {e.Message}");
                return 2;
            }
        }

        // Every screenshot path is proved writable now: finding out at its frame would cost the whole run.
        foreach (var (_, path) in options.Screenshots)
        {
            if (PathChecks.ScreenshotProblem(path) is { } shotProblem)
            {
                errors.WriteLine($"pilgrim: {shotProblem}");
                return 2;
            }
        }

        InterfaceRenderer.PrepareDefaultFont();
        var runtime = new Runtime(options.Seed);
        runtime.Log.Verbose = options.Verbose;
        SceneCatalog.RegisterAll(runtime.Scenes);
        string sceneName = options.Scene ?? SceneCatalog.First;
        // A recording that cannot be played is refused in one line and left where it is.
        RunRecording? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = RunRecording.Load(options.ReplayPath); }
            catch (InvalidDataException e)
            {
                errors.WriteLine($"pilgrim: {e.Message}");
                return 2;
            }
            sceneName = replay.Header.Scene;
        }

        if (!runtime.Scenes.Has(sceneName))
        {
            errors.WriteLine($"pilgrim: no scene named {TextExcerpt.Quote(sceneName)} (known: {string.Join(", ", runtime.Scenes.Names.Order())}); see --help");
            return 2;
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            errors.WriteLine($"pilgrim: cannot open a window: {problem}; run under a desktop or xvfb-run, or use --headless");
            return 1;
        }

        // The folder is opened (and locked) once; every file the game keeps there is opened in it.
        Action<string> report = line => errors.WriteLine($"pilgrim: {line}");
        using var data = DataDirectory.OpenOrDefault(dataFolder, report);
        using var store = KeyValueStore.Open(data, KeyValueStore.FileName, report);
        runtime.Store = store;
        using var settingsFile = Pilgrim.Game.menus.SettingsFile.Open(data, report);
        using var best = BestRuns.Open(data, report);
        var session = RunSession.Of(runtime);
        session.Report = report;
        // "--seed daily" plays today's road: its runs enter that date's table, as from the menu's "Daily road".
        if (options.DailySeed) session.Daily = options.Seed;
        // A crowd added from the command line is not part of any recording: such a run plays unrecorded and outside the table.
        if (options.Crowd == null)
        {
            session.Library = new RunLibrary(data, report);
            session.Best = best;
            session.Library.FinishLeftovers();
        }
        session.Watch = replay;
        var settings = new WindowSettings(Pilgrim.Game.menus.GameSettings.Current = settingsFile.Settings, options.Uncapped);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (settings.Settings.VSync && !options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var screenshotKey = new ScreenshotKey();
        screenshotKey.OpenWindow(data.Path, options.Width, options.Height, "Pilgrim");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("pilgrim: cannot open a window (no display?); try --headless");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        Raylib.SetWindowMinSize(320, 180);
        // Under Xvfb the refresh rate reads 0, so the frame target is fixed rather than derived from it.
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);

        var gpu = new GpuResources();
        var scene = new SceneRenderer(gpu);
        var widgets = new InterfaceRenderer(gpu);
        var input = new InputBackend();
        var audio = new AudioBackend { Scripted = script != null || options.Frames != null };
        var overlay = new DebugOverlay { Visible = options.Overlay };
        bool failed = false;
        try
        {
            gpu.Initialize();
            scene.Initialize();
            widgets.Initialize(runtime.Log);
            audio.Initialize(runtime.Audio, runtime.Log, Pilgrim.Content.Sounds.GameSounds.All);
            UpdateScreen(runtime);
            if (options.Crowd is int crowd) Pilgrim.Content.Scenes.CrowdScene.Count = crowd;
            if (options.Crowd is int gathering && options.Scene == Pilgrim.Content.Scenes.GamePlayScene.Name) Pilgrim.Content.Scenes.GamePlayGathering.Count = gathering;
            runtime.Scenes.LoadNow(sceneName);
            input.Prime(runtime.Input);
            if (script == null) input.OpenDevices();
            failed = Loop(options, runtime, new WindowParts(gpu, scene, widgets, input, audio, overlay, settings), script, screenshotKey, errors);
            session.Close();
        }
        catch (Exception e)
        {
            errors.WriteLine($"pilgrim: {e.GetType().Name}: {e.Message}");
            failed = true;
        }
        finally
        {
            input.Dispose();
            audio.Dispose();
            widgets.Dispose();
            scene.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        if (options.Frames != null && runtime.Log.ErrorCount > 0)
        {
            errors.WriteLine($"pilgrim: {runtime.Log.ErrorCount} error(s) were logged during the run");
            failed = true;
        }
        if (UnsavedAtExit.Report(store, errors)) return 1;
        return failed && options.Frames != null ? 1 : 0;
    }

    static bool Loop(CommandLine options, Runtime runtime, WindowParts window, InputScript? script, ScreenshotKey screenshotKey, TextWriter errors)
    {
        var (gpu, scene, widgets, input, audio, overlay, settings) = window;
        var shots = options.Screenshots;
        bool failed = false;
        int frame = 0;
        long fpsStart = Stopwatch.GetTimestamp();
        int fpsFrames = 0;
        var stats = new FrameStats(options.Frames ?? 0);
        var stepper = new RunStepper();
        double firstFrameSeconds = 0;
        while (!Raylib.WindowShouldClose() && !runtime.App.QuitRequested)
        {
            screenshotKey.Frame();
            UpdateScreen(runtime);
            var session = RunSession.Of(runtime);
            float dt = frame == 0 || script != null ? 1f / 60f : Raylib.GetFrameTime();
            // A run in play steps in whole frames of its own, so that it replays exactly; a script already does.
            // Presses shorter than a drawn frame are kept for the game frames to come (or, in a replay, for its
            // strip), so none is lost.
            if (script == null) input.Poll();
            if (session.IsReplaying)
            {
                stepper.Pressed = input.TakePresses(out bool click);
                stepper.Clicked = click;
            }
            int steps = session.Keeper != null && script == null ? stepper.Frames(dt, session, runtime, devices: true) : 1;
            if (steps != 1 || session.Keeper != null) dt = RunStepper.FrameTime;
            overlay.Record(dt);
            long t0 = Stopwatch.GetTimestamp();
            if (script != null || session.IsReplaying) input.Forget();
            for (int step = 0; step < steps; step++)
            {
                if (script != null) script.Apply(frame, runtime.Input);
                else if (!session.IsReplaying) input.Feed(runtime.Input);
                // From the frame's input, so a script can switch the debug view too.
                if (runtime.Input.WentDown(Pilgrim.Engine.Input.Key.F3)) overlay.Visible = !overlay.Visible;
                // Scripted runs play on whether or not a window manager hands them the focus; with the
                // player's pause-on-focus-loss off, the game is never told it lost it.
                if (!session.IsReplaying) runtime.App.HasFocus = script != null || Raylib.IsWindowFocused() || !settings.Settings.PauseOnFocusLoss;
                settings.Apply(runtime);
                session.BeforeFrame();
                runtime.Frame.Run(dt);
            }
            audio.Sync(runtime.Audio);
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            gpu.BeginFrame();
            var camera = Camera.Main(runtime);
            scene.Draw(runtime, camera, overlay.Visible);
            long t2 = Stopwatch.GetTimestamp();
            widgets.Draw(runtime);
            runtime.Interface.RunGui();
            widgets.DrawGui(runtime.Interface.Gui);
            double drawMs = (Stopwatch.GetTimestamp() - t1) * 1000.0 / Stopwatch.Frequency;
            overlay.Draw(runtime, widgets, scene, (t1 - t0) * 1000.0 / Stopwatch.Frequency, drawMs);
            screenshotKey.DrawNote(widgets);
            // By index: a foreach over the list's interface would allocate its enumerator every frame.
            for (int i = 0; i < shots.Count; i++)
            {
                var (shotFrame, path) = shots[i];
                if (shotFrame != frame) continue;
                // A picture of one colour (a fade) is still a picture: judging it is the smoke check's business.
                var problem = Screenshot.Save(path, out _);
                if (problem != null)
                {
                    errors.WriteLine($"pilgrim: {problem}");
                    failed = true;
                }
            }
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // A screenshot that failed ends the run: its one line says why.
            if (failed) return true;
            double tick = 1000.0 / Stopwatch.Frequency;
            stats.EndFrame(scene.DrawCalls, (t1 - t0) * tick, (t2 - t1) * tick, (Stopwatch.GetTimestamp() - t3) * tick);

            if (frame == 0) firstFrameSeconds = SecondsSinceProcessStart();
            frame++;
            fpsFrames++;
            if (options.Frames is { } limit && frame >= limit) break;
        }
        foreach (var (shotFrame, path) in shots)
        {
            if (shotFrame < frame) continue;
            errors.WriteLine($"pilgrim: screenshot {path} not taken: the run ended after {frame} frames");
            failed = true;
        }
        double seconds = (Stopwatch.GetTimestamp() - fpsStart) / (double)Stopwatch.Frequency;
        if (options.Frames != null && seconds > 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pilgrim: {fpsFrames} frames in {seconds:0.00} s ({fpsFrames / seconds:0.0} fps), first frame after {firstFrameSeconds:0.00} s"));
            if (stats.Summary() is { } summary) errors.WriteLine($"pilgrim: {summary}");
            if (stats.Parts() is { } parts) errors.WriteLine($"pilgrim: {parts}");
        }
        return failed;
    }

    /// <summary>From the process's start, so the runtime's own start-up and the window's opening count too.</summary>
    static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    static void UpdateScreen(Runtime runtime)
    {
        runtime.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }
}

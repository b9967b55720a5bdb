using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Garrison.Desktop.Input;
using Garrison.Desktop.Rendering;
using Garrison.Scenarios;
using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>The window and the frame loop: input in, one scene step, drawing out; pause, resume and quit.</summary>
internal sealed class DesktopHost
{
    public const string Title = "Garrison Idle";
    public const string StartScene = "MainGameScene";

    /// <summary>A frame of the 60 FPS pace.</summary>
    private const double FrameMilliseconds = 1000.0 / 60.0;

    private readonly HostOptions m_Options;
    private volatile bool m_QuitRequested;
    private WindowPlacement? m_Placement;

    public DesktopHost(HostOptions options) => m_Options = options;

    public int Run()
    {
        // The game's sounds take a fifth of a second to make: made while the window opens, not after.
        _ = Task.Run(() => AudioClipsStorage.Game);
        var log = new EngineLog { Echo = WriteLog };
        Log.Fallback.Echo = WriteLog;
        // From the first moment: a termination while the game starts is a quit at its first frame, not an end on the spot.
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using PosixSignalRegistration hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        DataFolder dataFolder;
        string statePath;
        try
        {
            (dataFolder, statePath) = FileHomes.Resolve(m_Options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"garrison-idle: the data folder cannot be used: {e.Message}");
            return 1;
        }
        // An export only reads; everything else needs the folder to itself for the whole run.
        DataFolderLock? folderLock = null;
        if (m_Options.ExportSave is null && !OneGamePerFolder.TryEnter(dataFolder, m_Options.ImportSave is not null, out folderLock, out int refused))
            return refused;
        using DataFolderLock? heldLock = folderLock;
        if (m_Options.ExportSave is not null || m_Options.ImportSave is not null) return TransferSave(dataFolder);
        DataFolder stateFolder;
        try
        {
            stateFolder = FileHomes.OpenState(dataFolder, statePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"garrison-idle: the folder for the logs ({statePath}) cannot be used: {e.Message}");
            return 1;
        }
        IReadOnlyList<(LogType Type, string Message)> moved = FileHomes.MoveToStateFolder(dataFolder, stateFolder);
        int seed = m_Options.Seed ?? Environment.TickCount;
        var services = new SceneServices(new DesktopClock(), new SeededRandom(seed), log, dataFolder, stateFolder: stateFolder);
        var desktop = new DesktopServices(dataFolder, log, services.Clock, stateFolder: stateFolder);
        services.Outside = desktop.AsOutside();


        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run keeps raylib from blocking its loop while the window is minimised; the host idles by itself then.
        // Opened hidden, so that its class is set before the window manager first sees it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        // Without a display the window library would go on and crash in its first drawing call: asked first.
        using X11Display.Connection? display = X11Display.Connect();
        if (display is null && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("garrison-idle: the window cannot be opened: no display can be reached (is DISPLAY set?).");
            return 1;
        }
        var placement = new WindowPlacement(services.Preferences);
        (int windowWidth, int windowHeight) = placement.InitialSize(m_Options, display?.Width ?? 0, display?.Height ?? 0);
        Raylib.InitWindow(windowWidth, windowHeight, Title);
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("garrison-idle: the window cannot be opened (is there a display?).");
            return 1;
        }
        X11Display.SetClass(HostOptions.ProgramName);
        GameIcon.SetWindowIcon();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        m_StartTimes = $"window open at {SinceStart()}";
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        float monitorScale = Raylib.GetWindowScaleDPI().X;
        m_Density = WindowPlacement.DensityOf(monitorScale);
        placement.Restore(m_Options, m_Density);
        m_Placement = placement;
        Raylib.SetExitKey(KeyboardKey.Null);
        // A click on a reminder brings the game back to the front (the loop polls the reminders on the main thread).
        desktop.Notifications.Clicked += reminder =>
        {
            log.Write(LogType.Log, $"Reminder {reminder} clicked: the window comes back.");
            BringToFront();
        };
        // The 60 FPS pace is kept by the loop itself (not raylib), so that it knows how long a frame's work took.

        bool audio;
        // Without a device raylib and the sound libraries under it would print their own failure, dozens of lines of
        // it, part of it on standard output where --stats puts its one line; the log below says it once instead.
        string? audioDevice;
        using (NativeErrorOutput.Mute())
        {
            // raylib's messages are caught (not printed) for the log's line about the device.
            audioDevice = AudioDeviceInfo.Catch(Raylib.InitAudioDevice);
            audio = Raylib.IsAudioDeviceReady();
        }

        SceneRenderer? renderer = null;
        AudioOutput? sound = null;
        try
        {
            renderer = new SceneRenderer(Path.Combine(GameAssets.Root, "fonts"));
            TextMeasurer.Default = renderer.TextMeasurer;
            DrawLoadingFrame(renderer, services);
            sound = new AudioOutput(audio);
            var loader = new SceneLoader(services);
            loader.Register(StartScene, MainGameScene.Build);
            loader.Register(StartupScene.Name, StartupScene.Build);
            // The start-up scene asks for consent on a first start and then hands over to the game.
            // A measuring run (--stats) measures the base, never the dialog.
            string first = m_Options.SkipConsent || m_Options.Stats ? StartScene : StartupScene.Name;
            if (m_Options.Scenario is { } scenario)
            {
                loader.Register(scenario, ScenarioList.Named(scenario).Build);
                first = scenario;
            }
            loader.SceneLoaded += scene => SetScreen(scene);
            X11Errors.Install(() => m_QuitRequested = true, () => EmergencySave(loader));
            // An imported save is played at once: the game is built afresh from it.
            SaveSystem.ReloadRequested += () => SaveSystem.Rebuild(loader, StartScene);
            long building = Stopwatch.GetTimestamp();
            loader.Load(first);
            m_StartTimes = string.Create(CultureInfo.InvariantCulture,
                $"{m_StartTimes}; {first} built in {Stopwatch.GetElapsedTime(building).TotalSeconds:0.00} s");
            // Said after the scene is built, so that the game's own log collection (and its log file) has it too.
            log.Write(LogType.Log, stateFolder == dataFolder
                ? $"Save, preferences and logs in {dataFolder.Path}."
                : $"Save and preferences in {dataFolder.Path}; logs in {stateFolder.Path}.");
            foreach ((LogType type, string message) in moved) log.Write(type, message);
            int monitor = Raylib.GetCurrentMonitor();
            log.Write(LogType.Log, string.Create(CultureInfo.InvariantCulture,
                $"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on monitor {monitor} ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}, scale {monitorScale:0.##}{(m_Density > 1f ? ", high density" : "")})."));
            if (audio) log.Write(LogType.Log, "Audio device opened" + (audioDevice is null ? "." : $": {audioDevice}."));
            if (!audio) log.Write(LogType.Warning, "No audio device: the game runs silently.");
            if (first == StartupScene.Name && !services.Preferences.HasKey(GDPRController.GDPR_ID))
                log.Write(LogType.Log, "First start: asking for consent before the base opens (--skip-consent goes straight to it).");
            try
            {
                return Loop(loader, renderer, sound, services, desktop);
            }
            catch (Exception e) when (SaveBeforeCrash(loader, e))
            {
                throw; // never reached: the filter saves and lets the crash go on
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or GameAssetException)
        {
            Console.Error.WriteLine($"garrison-idle: {e.Message}");
            return 1;
        }
        finally
        {
            sound?.Dispose();
            renderer?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    private int Loop(SceneLoader loader, SceneRenderer renderer, AudioOutput? sound, SceneServices services, DesktopServices desktop)
    {
        var input = new RaylibInput();
        if (!input.ButtonEvents) services.Log.Write(LogType.Warning, "Mouse clicks are read from the button's state each frame: a click shorter than a frame may be lost.");
        var stats = m_Options.Stats ? new FrameStats(m_Options.Frames ?? 4096) : null;
        int frames = 0;
        bool screenshotWritten = false;
        int exitCode = 0;
        double stepMs = 0, drawMs = 0, presentMs = 0;

        var lifecycle = new WindowLifecycle(paused =>
        {
            services.Log.Write(LogType.Log, paused ? "Window minimised: the game pauses." : "Window shown again: the game resumes.");
            loader.Active!.Pause(paused);
            if (paused) services.Preferences.Flush();
            sound?.SetPaused(paused);
        });

        while (true)
        {
            bool closing = m_QuitRequested || Raylib.WindowShouldClose();
            bool hidden = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            WindowLifecycle.Turn turn = lifecycle.Next(closing, hidden);
            if (turn == WindowLifecycle.Turn.Quit) break;
            desktop.Notifications.Poll(inBackground: turn == WindowLifecycle.Turn.Idle);
            desktop.Poll();
            if (turn == WindowLifecycle.Turn.Idle)
            {
                // Nothing is stepped or drawn while minimised; window events still arrive, and so do signals.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                continue;
            }

            Scene scene = loader.Active!;
            long start = Stopwatch.GetTimestamp();
            float dt = lifecycle.BeginFrame(start, Stopwatch.Frequency);

            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            SetScreen(scene);
            input.Fill(scene.Input, width, height);
            m_Placement?.Update(scene.Input);
            long stepStart = Stopwatch.GetTimestamp();
            StepScene(scene, dt);
            loader.ApplyPending();
            scene = loader.Active!;
            sound?.Update(scene);
            frames++;
            bool lastFrame = m_Options.Frames is int limit && frames >= limit;

            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene, width, height);
            if (lastFrame && m_Options.Screenshot is { } file)
            {
                screenshotWritten = true;
                if (!WriteScreenshot(file)) exitCode = 1;
            }
            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (frames == 1)
            {
                services.Log.Write(LogType.Log, string.Create(CultureInfo.InvariantCulture,
                    $"Started: {m_StartTimes}; first frame of {scene.Name} (step {Stopwatch.GetElapsedTime(stepStart, drawStart).TotalSeconds:0.00} s, drawing {Stopwatch.GetElapsedTime(drawStart).TotalSeconds:0.00} s) at {SinceStart()} after the process began."));
            }
            long end = Stopwatch.GetTimestamp();
            double work = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            renderer.ObserveFrame(work, width, height);
            if (!m_Options.Stats && work < FrameMilliseconds) Raylib.WaitTime((FrameMilliseconds - work) / 1000.0);
            if (stats is not null)
            {
                stats.Add(work);
                stepMs += Stopwatch.GetElapsedTime(stepStart, drawStart).TotalMilliseconds;
                drawMs += Stopwatch.GetElapsedTime(drawStart, presentStart).TotalMilliseconds;
                presentMs += Stopwatch.GetElapsedTime(presentStart, end).TotalMilliseconds;
            }
            if (lastFrame) break;
        }

        Scene active = loader.Active!;
        if (m_Options.Screenshot is { } shot && !screenshotWritten)
        {
            // Closed early: draw the final state once more so the picture shows it.
            Raylib.BeginDrawing();
            renderer.Draw(active, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!WriteScreenshot(shot)) exitCode = 1;
            Raylib.EndDrawing();
        }
        m_Placement?.Remember();
        active.Quit();
        services.Preferences.Flush();
        if (sound is not null) services.Log.Write(LogType.Log, sound.Summary());
        if (stats is not null)
        {
            Console.WriteLine(stats.Summary());
            int n = Math.Max(1, stats.Count);
            // The breakdown goes to stderr, so scripts reading the summary line see only that on stdout.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per frame: step_ms={stepMs / n:0.00} draw_ms={drawMs / n:0.00} (shapes {renderer.ShapesMilliseconds / n:0.00} of which draw calls {renderer.ShapesSubmitMilliseconds / n:0.00}, overlay {renderer.OverlayMilliseconds / n:0.00}) present_ms={presentMs / n:0.00}; last frame: shapes={renderer.LastShapeCount} triangles={renderer.LastTriangleCount} culled={renderer.LastCulledCount} too small={renderer.LastSmallCount} static={renderer.StaticShapeCount} in {renderer.StaticRegionCount} regions, {renderer.LastStaticRebuilds} rebuilt; lists {renderer.CollectMilliseconds / n:0.00} ms, moving runs {renderer.ChunksCut} of {renderer.ChunksPlanned} cut; world {(renderer.WorldCapped ? "capped" : "at the window's resolution")}; under popups {renderer.BackdropsDrawn} drawn, {renderer.BackdropsReused} reused; gen0 collections={GC.CollectionCount(0)}; slowest ms={string.Join(" ", stats.Slowest(5).Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        }
        return exitCode;
    }

    /// <summary>One frame of the game; with --time-scale the scene's game time runs faster while its real time (taps,
    /// the interface's timing) keeps the wall clock's pace (one step, so input is seen once).</summary>
    private void StepScene(Scene scene, float dt)
    {
        scene.Time.TimeScale = m_Options.TimeScale;
        scene.Step(dt);
    }

    /// <summary>--export-save and --import-save: the save moved to or from a file with the same checks as a start, without a window.</summary>
    private int TransferSave(DataFolder dataFolder)
    {
        try
        {
            SaveSettings settings = SaveSettings.Load();
            var store = new SaveFileStore(dataFolder.FilePath(settings.SaveName));
            using var codec = new SaveFileCodec(settings.Kek);
            if (m_Options.ExportSave is { } destination)
            {
                string from = SaveTransfer.Export(store, codec, SaveFile.Layout, destination);
                Console.Error.WriteLine($"garrison-idle: exported {Path.GetFileName(from)} to {Path.GetFullPath(destination)}.");
            }
            else
            {
                SaveTransfer.Import(store, codec, SaveFile.Layout, m_Options.ImportSave!, new DesktopClock().Now);
                Console.Error.WriteLine($"garrison-idle: imported {Path.GetFullPath(m_Options.ImportSave!)} as {store.FilePath}; the previous save is a backup.");
            }
            return 0;
        }
        catch (System.Text.Json.JsonException)
        {
            Console.Error.WriteLine("garrison-idle: the file is not a save of this game.");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or GameAssetException or ArgumentException)
        {
            string file = m_Options.ExportSave ?? m_Options.ImportSave!;
            Console.Error.WriteLine($"garrison-idle: {(m_Options.ExportSave is not null ? "exporting to" : "importing")} {file} failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>An exception that ends the game: save what there is first (the previous save stays the first backup).</summary>
    private static bool SaveBeforeCrash(SceneLoader loader, Exception e)
    {
        Console.Error.WriteLine($"garrison-idle: the game stops on an error ({e.GetType().Name}); saving first.");
        try
        {
            EmergencySave(loader);
        }
        catch (Exception saveError)
        {
            Console.Error.WriteLine($"garrison-idle: the last save failed: {saveError.Message}");
        }
        return false;
    }

    /// <summary>Saves the game outside the frame loop, when the process is about to end without a quit.</summary>
    private static void EmergencySave(SceneLoader loader)
    {
        if (loader.Active is not { } scene) return;
        using (scene.MakeCurrent())
        {
            if (SaveSystem.HasInstance) SaveSystem.Instance.SaveGame();
        }
    }

    /// <summary>How long after the process started each step of the start was done, for the log.</summary>
    private string m_StartTimes = "";

    private static string SinceStart() =>
        string.Create(CultureInfo.InvariantCulture, $"{(new DateTime(new DesktopClock().Now) - Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s");

    /// <summary>One frame of the loading view, so the window is not black while the first scene is built.</summary>
    private void DrawLoadingFrame(SceneRenderer renderer, SceneServices services)
    {
        var loading = new Scene(LoadingScene.Name, services);
        using (loading.MakeCurrent()) LoadingScene.Build(loading);
        SetScreen(loading);
        Raylib.BeginDrawing();
        renderer.Draw(loading, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        loading.Unload();
        m_StartTimes = $"{m_StartTimes}; loading frame at {SinceStart()}";
    }

    /// <summary>Restores the window when minimised and asks the window manager to raise and focus it.</summary>
    private static void BringToFront()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>The display's density (1 on ordinary screens), read when the window opened.</summary>
    private float m_Density = 1f;

    private void SetScreen(Scene scene)
    {
        scene.Screen.Density = m_Density;
        scene.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        scene.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    private static unsafe bool WriteScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        // Always a PNG, whatever the name ends with (raylib would pick the format from the extension, or refuse).
        // The frame buffer as it is: raylib's own screen capture multiplies the window by the monitor's scale, which on a
        // high-density screen reads past the frame.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var image = new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
        {
            Console.Error.WriteLine($"garrison-idle: cannot encode the screenshot '{path}'.");
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
            output.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"garrison-idle: cannot write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Quit through the frame loop, so the scene hears of it on the main thread.
        context.Cancel = true;
        m_QuitRequested = true;
    }

    private static void WriteLog(string message, LogType type) =>
        Console.Error.WriteLine(type == LogType.Log ? message : $"[{type}] {message}");
}

using System.Diagnostics;
using Gigastomp.Desktop.Scripting;
using Gigastomp.Game.Content.Sounds;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// The game in a window: devices are fed into the input before each frame, the world ticks, the 3D view, the
/// widgets and the overlay are drawn, and scene loads take effect at the frame's end.
/// </summary>
internal sealed class DesktopWindow : IScriptHost, IDisposable
{
    private readonly Renderer3D renderer;
    private readonly WidgetRenderer widgets;
    private readonly Overlay overlay = new();
    private readonly DeviceInput devices = new();
    private readonly RaylibAudio? audio;
    private string? screenshotPath;
    private Renderer3D.Premerged? city;
    private readonly List<WidgetDraw> coverCheck = new();
    private int targetFps = int.MinValue;
    private bool startupLogged;

    private DesktopWindow(RaylibAudio? audio, bool mute)
    {
        renderer = new Renderer3D();
        widgets = new WidgetRenderer();
        if (!renderer.ShaderValid) GameLog.Error("The lighting shader did not compile; the 3D view falls back to raylib's default shader.");
        this.audio = audio;
        if (mute) GameLog.Info("Muted: the audio device is not opened.");
    }

    public bool CanScreenshot => true;

    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Opens the window; null (logged) when there is no display to open it on.</summary>
    public static DesktopWindow? Open(LaunchOptions o, string title)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        WidgetRenderer.PrepareFonts();
        // The audio device opens on a worker meanwhile; every call to it is made on this thread once it is open.
        var audio = o.Mute ? null : Task.Run(RaylibAudio.Open);
        InitWindow(o.Width, o.Height, title);
        if (!IsWindowReady())
        {
            audio?.GetAwaiter().GetResult()?.Dispose();
            Console.Error.WriteLine("gigastomp: no window could be opened (is there a display? --headless runs without one)");
            return null;
        }
        SetExitKey(KeyboardKey.Null);
        if (o.Fullscreen) ToggleBorderlessWindowed();
        return new DesktopWindow(audio?.GetAwaiter().GetResult(), o.Mute);
    }

    public static int Run(LaunchOptions o, Script? script)
    {
        var host = new LateHost();
        var preparing = Task.Factory.StartNew(() => Prepare(o, script, host), TaskCreationOptions.LongRunning);
        WarmSounds();
        using var window = Open(o, Gigastomp.Game.GameInfo.Title);
        window?.widgets.Warm();
        // Waited for even without a window: the scene being built must be done before the saved game is closed.
        var (session, chunks) = preparing.GetAwaiter().GetResult();
        if (window == null) return 1;
        host.Window = window;
        session.World.MakeCurrent();
        window.city = chunks;
        if (window.audio != null) session.World.Audio.Backend = window.audio;
        window.Loop(session);
        if (o.Screenshot != null) window.DrawFrame(session.World, o.Screenshot);
        return session.ExitCode ?? 0;
    }

    /// <summary>
    /// The first scene, built on a worker while the window opens: a loader is run through to the menu and the menu's
    /// city merged on other workers, to be uploaded once merged or once the view is seen (see <see cref="DrawFrame"/>).
    /// </summary>
    private static (Session, Renderer3D.Premerged) Prepare(LaunchOptions o, Script? script, IScriptHost host)
    {
        var session = Session.Create(o, script, host);
        session.RunLoader();
        return (session, Renderer3D.Premerge(session.World.Rendering));
    }

    /// <summary>The window as the script's host, once it is open (the script runs only in the window's frames).</summary>
    private sealed class LateHost : IScriptHost
    {
        public DesktopWindow? Window;
        public bool CanScreenshot => true;
        public void RequestScreenshot(string path) => Window!.RequestScreenshot(path);
    }

    private void Loop(Session session)
    {
        var world = session.World;
        while (true)
        {
            if (WindowShouldClose())
            {
                session.End(0);
                break;
            }
            int target = world.Clock.TargetFrameRate;
            if (target != targetFps)
            {
                targetFps = target;
                SetTargetFPS(Math.Max(0, target));
            }
            devices.Feed(world.Input);
            if (!session.BeforeFrame()) break;
            world.Tick(GetFrameTime());
            HandleHotkeys(world.Input);
            audio?.Update();
            var shot = screenshotPath;
            screenshotPath = null;
            DrawFrame(world, shot);
            if (!startupLogged) LogStartup(world.Scenes.ActiveScene);
            world.EndFrame();
            session.AfterFrame();
        }
    }

    /// <summary>
    /// Has the clips the sound manager takes synthesised in the background from the start, the menu's loop first;
    /// nothing waits for them but a match (each is made once, whoever asks first).
    /// </summary>
    private static void WarmSounds()
    {
        Gigastomp.Game.Content.Audio.GameAudio.MakeInBackground = true;
        foreach (var name in StartupSounds) Gigastomp.Game.Content.Audio.GameAudio.Load(name);
    }

    // Every clip the sound manager takes when it is made: the menu's loop and click first, then the match's loop.
    private static readonly string[] StartupSounds =
    [
        SoundBank.MenuMusic, SoundBank.ButtonClick, SoundBank.GameplayMusic, SoundBank.LevelComplete, SoundBank.LevelFail,
        SoundBank.BuildingCollapse, SoundBank.Punch, SoundBank.Stomp, SoundBank.Roar, SoundBank.Explosion, SoundBank.Coin,
    ];

    /// <summary>Logs once how long after the process started the first scene past the loader was on screen.</summary>
    private void LogStartup(Scene scene)
    {
        if (scene.BuildIndex == Gigastomp.Game.GameBoot.LoaderScene) return;
        startupLogged = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        GameLog.Info($"First frame after {since.TotalMilliseconds:0} ms ({scene.Name})");
    }

    private void HandleHotkeys(InputSystem input)
    {
        if (input.GetKeyDown(Bindings.OverlayKey)) overlay.Visible = !overlay.Visible;
        if (input.GetKeyDown(Bindings.FullscreenKey)) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Draws the world as it stands; saves the picture when <paramref name="screenshot"/> is given, and records the
    /// frame's immediate-mode draws into <paramref name="capture"/> when one is given.
    /// </summary>
    public void DrawFrame(World world, string? screenshot, DrawCapture? capture = null)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        bool viewHidden = false;
        if (city != null)
        {
            // While the first scene's city is still being merged and a loading screen hides the whole view, the view
            // waits; once it is merged or would be seen, it is uploaded (waiting for the rest) and drawn.
            viewHidden = !city.IsMerged && ViewHidden(world, w, h);
            if (!viewHidden)
            {
                renderer.Adopt(city);
                city = null;
            }
        }
        BeginDrawing();
        capture?.Begin();
        if (viewHidden) ClearBackground(Raylib_cs.Color.Black);
        else renderer.Draw(world, w, h);
        long t0 = Stopwatch.GetTimestamp();
        widgets.Draw(world, w, h);
        overlay.Draw(world, widgets, renderer.DrawCalls);
        capture?.End();
        if (screenshot != null) Save(screenshot);
        long t1 = Stopwatch.GetTimestamp();
        EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        WidgetTicks = t1 - t0;
        PresentTicks = t2 - t1;
        overlay.FrameEnded();
    }

    /// <summary>Whether one opaque rectangle of the widgets covers the whole window, so nothing of the 3D view shows.</summary>
    private bool ViewHidden(World world, int w, int h)
    {
        UiTree.Collect(world, w, h, coverCheck);
        foreach (var d in coverCheck)
            if (d.Kind == WidgetKind.Image && !d.IsButton && d.Shape == ImageShape.Rectangle && d.Color.A == 255 && d.Icon == null
                && (d.FillMethod == FillMethod.None || d.FillAmount >= 1f)
                && d.Rect.X <= 0f && d.Rect.Y <= 0f && d.Rect.Right >= w && d.Rect.Bottom >= h)
                return true;
        return false;
    }

    public Renderer3D Renderer => renderer;

    /// <summary>Stopwatch ticks of the last frame's widgets and overlay, and of ending it (swap and events).</summary>
    public long WidgetTicks { get; private set; }

    internal WidgetRenderer Widgets => widgets;
    public long PresentTicks { get; private set; }

    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!ExportImage(img, full)) GameLog.Error($"Could not save the screenshot {full}.");
        UnloadImage(img);
    }

    public void Dispose()
    {
        widgets.Dispose();
        renderer.Dispose();
        audio?.Dispose();
        CloseWindow();
    }
}

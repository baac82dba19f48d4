using Gigastomp.Desktop.Scenes;
using Gigastomp.Desktop.Scripting;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop;

/// <summary>The game as the command line asked for it: a world with its scenes, bindings and first scene, and the script.</summary>
internal sealed class Session
{
    private Session(World world, ScriptRunner? script, Monkey? monkey, int? frameLimit)
    {
        World = world;
        Script = script;
        Monkey = monkey;
        FrameLimit = frameLimit;
    }

    public World World { get; }
    public ScriptRunner? Script { get; }
    public Monkey? Monkey { get; }
    public int? FrameLimit { get; }
    public int Frames { get; private set; }

    /// <summary>Exit code once the run is over, else null.</summary>
    public int? ExitCode { get; private set; }

    public static Session Create(LaunchOptions o, Script? script, IScriptHost host)
    {
        var world = new World();
        var monkey = o.MonkeySeed is { } seed ? new Monkey(seed, world) : null;
        GameBoot.RegisterScenes(world);
        DesktopScenes.Register(world);
        Bindings.Apply(world.Input);
        if (o.Difficulty is { } difficulty) GameConstants.CurrentOpponentDifficulty = difficulty;
        if (o.PreparesMatch || o.Start == StartKind.Gameplay)
        {
            GameBoot.PrepareMatch(o.Mode, o.Monster, o.Level, o.Opponent);
            world.Scenes.LoadNow(GameBoot.GameplayScene);
        }
        else
        {
            Gigastomp.Game.Content.Scenes.MenuScene.StartScreen = o.MenuScreen;
            world.Scenes.LoadNow(o.Start switch
            {
                StartKind.Menu => GameBoot.MenuScene,
                StartKind.Sandbox => DesktopScenes.SandboxScene,
                StartKind.Axes => DesktopScenes.AxesScene,
                _ => GameBoot.LoaderScene,
            });
        }
        var runner = script == null ? null : new ScriptRunner(script, world, host);
        // A monkey plays headless, in frames of 1/60 s.
        int? frames = monkey != null ? (int)Math.Round((o.MonkeyMinutes ?? 1) * 60 * 60) : o.Frames;
        return new Session(world, runner, monkey, frames);
    }

    /// <summary>
    /// Runs the loader's frames unseen (no input, no script, no drawing) until it has opened the next scene, so the
    /// window opening meanwhile shows the menu first. Any other first scene is left as it is.
    /// </summary>
    public void RunLoader()
    {
        for (int i = 0; i < LoaderFrames && World.Scenes.ActiveScene.BuildIndex == GameBoot.LoaderScene; i++) World.Step(0f);
    }

    /// <summary>The loader opens the menu at the end of its second frame; a broken one runs on in the window.</summary>
    private const int LoaderFrames = 10;

    /// <summary>Before a frame's tick: runs the script. False when the run is over (see <see cref="ExitCode"/>).</summary>
    public bool BeforeFrame()
    {
        if (ExitCode != null) return false;
        if (World.QuitRequested) return End(0);
        if (QuitSignals.Received is { } signal)
        {
            GameLog.Info($"Quitting on {signal}.");
            return End(0);
        }
        if (FrameLimit is { } limit && Frames >= limit)
        {
            if (Script is { Status: ScriptStatus.Running } s)
            {
                s.FailUnfinished($"the script had not finished after --frames {limit}");
                return End(1, s.Failure);
            }
            return End(0);
        }
        if (Script != null)
        {
            switch (Script.BeforeFrame())
            {
                case ScriptStatus.Failed: return End(1, Script.Failure);
                case ScriptStatus.Finished:
                case ScriptStatus.Quit: return End(0);
            }
        }
        Monkey?.BeforeFrame();
        return true;
    }

    /// <summary>After a frame has been drawn.</summary>
    public void AfterFrame() => Frames++;

    /// <summary>Whether the frame about to run is the last one (for a closing screenshot).</summary>
    public bool IsLastFrame => FrameLimit is { } limit && Frames + 1 >= limit;

    public bool End(int code, string? message = null)
    {
        if (message != null) Console.Error.WriteLine(message);
        ExitCode ??= code;
        return false;
    }
}

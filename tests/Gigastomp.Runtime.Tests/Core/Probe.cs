/*
 * Provides the shared base for the world tests and two helper behaviours. WorldTest installs the
 * service doubles, then builds a World that rethrows hook errors and a host that steps it. Probe
 * writes its hooks to a journal, while Runner is an empty owner for routines.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Hooks that run before a test replaces this list go to the probe's own one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour whose routines a test supplies.</summary>
public sealed class Runner : Behaviour
{
}

public abstract class WorldTest
{
    protected readonly World World;
    protected readonly HeadlessHost Host;
    protected readonly TestServices Services;

    protected WorldTest(float frame = 1f / 60f)
    {
        // The full name is needed because the field hides the static class.
        Services = Gigastomp.Runtime.Services.UseDoubles();
        World = new World { ThrowOnError = true };
        Host = new HeadlessHost(World, frame);
    }
}

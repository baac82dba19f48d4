/*
 * Assembles a demonstration scene in code and supplies the small behaviours that keep it moving.
 * Build creates the camera first, because the movable object steers by the camera's transform, and
 * the marker before the panel, because the panel's button switches it. After that the behaviours
 * do the work frame by frame: they read input or the clock and write to their own object or to the
 * widgets handed to them. They share no static state; links between objects are public fields
 * filled in while the scene is built. Positions and sizes come from fixed formulas, so each build
 * gives the same layout.
 */
using System.Numerics;
using Gigastomp.Game.Content.Sounds;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scenes;

/// <summary>
/// A small lit scene for seeing the renderer and the input at work: one of each mesh kind on a pedestal, a
/// skyline at the back fading into the fog, smoke, fire and sparks, a test object moved by the movement axes, an
/// orbiting camera turned by the camera axes, and a panel of widgets whose button counts its presses and switches
/// the glowing marker.
/// </summary>
internal static class Sandbox
{
    private static readonly UiColor PanelColor = new(18, 22, 32, 190);
    private static readonly UiColor Accent = new(236, 120, 52);
    private static readonly UiColor Track = new(255, 255, 255, 45);

    /// <summary>Builds the scene; returns its camera and lighting.</summary>
    public static (Camera Camera, SceneLighting Lighting) Build()
    {
        var camera = Scenes.Build.Camera("SandboxCamera", new Vector3(0, 12, -18), new Vector3(0, 1.5f, 3));
        // The rig works out the camera's place itself, in Start and in each LateUpdate, so the eye
        // passed above is replaced. Target repeats the camera's look point; change both together.
        var rig = camera.GameObject.AddComponent<OrbitRig>();
        rig.Target = new Vector3(0, 1.5f, 3);
        var light = Scenes.Build.Lighting();
        // The rig first puts the camera at about z = -24, so the towers at z 42 to 66 stand some
        // 66 to 90 units ahead, partly fogged, while the plaza about 30 units away stays clear.
        light.FogStart = 45f;
        light.FogEnd = 170f;

        Ground();
        Showcase();
        Skyline();
        Effects();

        var test = Scenes.Build.Shape("TestObject", Mesh.Capsule, new Vector3(0, 1, -5), new Vector3(1.2f, 0.9f, 1.2f), Color.FromHex(0xF4A259), shadow: true);
        test.ShadowRadius = 0.9f;
        // As a child, the visor moves and turns with the test object. The local offset set at the
        // end replaces the world position passed in, and its +Z part puts the visor on the side
        // that AxisMover turns towards the movement.
        Scenes.Build.Shape("TestObject visor", Mesh.Box, new Vector3(0, 1.35f, -4.5f), new Vector3(0.7f, 0.18f, 0.25f), Color.FromHex(0x2B2D42), parent: test.Transform)
            .Transform.LocalPosition = new Vector3(0, 0.4f, 0.45f);
        // With the camera as the view, pushing up moves the object away from the camera, however
        // the rig has turned.
        test.GameObject.AddComponent<AxisMover>().View = camera.Transform;

        var marker = Scenes.Build.Shape("Marker", Mesh.Sphere, new Vector3(0, 5.5f, 4), new Vector3(1.1f), Color.FromHex(0xFFD166), shadow: true);
        marker.Emissive = 0.7f;
        marker.GameObject.AddComponent<Bob>();

        Panel(marker.GameObject);
        return (camera, light);
    }

    /// <summary>
    /// The planes lie at heights 0, 0.01 and 0.02, because coplanar surfaces would flicker against
    /// each other. The border is 1.2 larger than the plaza in both directions, so a rim 0.6 wide
    /// shows all round. AxisMover's limits are numbers of its own that match this plaza, so
    /// resizing it means changing them too.
    /// </summary>
    private static void Ground()
    {
        Scenes.Build.Shape("Ground", Mesh.Plane, Vector3.Zero, new Vector3(600, 1, 600), Color.FromHex(0x9DB38A), isStatic: true);
        // Flat layers a hair apart; blob shadows lie just above the highest.
        Scenes.Build.Shape("Plaza border", Mesh.Plane, new Vector3(0, 0.01f, 2), new Vector3(37.2f, 1, 23.2f), Color.FromHex(0xA89E8C), isStatic: true);
        Scenes.Build.Shape("Plaza", Mesh.Plane, new Vector3(0, 0.02f, 2), new Vector3(36, 1, 22), Color.FromHex(0xCDC5B4), isStatic: true);
    }

    private static void Showcase()
    {
        // Adding a row is enough to add an exhibit: spacing, pedestal and spin speed follow from
        // its index and the row count. Reading Gem builds a new mesh, which happens once here.
        var kinds = new (string Name, Mesh Mesh, uint Color, Vector3 Scale)[]
        {
            ("Box", Mesh.Box, 0xE07A5F, new Vector3(2.2f)),
            ("Sphere", Mesh.Sphere, 0x3D85C6, new Vector3(2.6f)),
            ("Cylinder", Mesh.Cylinder, 0x81B29A, new Vector3(2.2f, 2.6f, 2.2f)),
            ("Cone", Mesh.Cone, 0xF2CC8F, new Vector3(2.4f, 2.8f, 2.4f)),
            ("Capsule", Mesh.Capsule, 0x9C89B8, new Vector3(1.6f, 1.4f, 1.6f)),
            ("Gem", Gem, 0xFFFFFF, new Vector3(2.4f)),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (name, mesh, color, scale) = kinds[i];
            // Centres the row on x = 0 with 5.5 between neighbours: six kinds run from -13.75 to
            // 13.75.
            float x = (i - (kinds.Length - 1) / 2f) * 5.5f;
            Scenes.Build.Shape(name + " pedestal", Mesh.Cylinder, new Vector3(x, 0.03f, 6), new Vector3(3.6f, 0.06f, 3.6f), Color.FromHex(0xB5AC9B), isStatic: true);
            // Half the scaled height, taken from the mesh's own bounds, so that the shape's
            // underside rests on the pedestal's top at 0.06. This holds for meshes centred
            // vertically on their origin; the gem, 1 high and scaled by 2.4, gives 1.2.
            float half = (mesh.BoundsMax.Y - mesh.BoundsMin.Y) * scale.Y * 0.5f;
            var r = Scenes.Build.Shape(name, mesh, new Vector3(x, 0.06f + half, 6), scale, Color.FromHex(color), shadow: true);
            // Each shape turns 4 degrees per second faster than the one before, from 20 up to 40,
            // so they drift out of step.
            r.GameObject.AddComponent<Spin>().DegreesPerSecond = 20f + i * 4f;
        }
    }

    /// <summary>
    /// Remainders of the index stand in for random numbers, giving an uneven but repeatable
    /// skyline.
    /// </summary>
    private static void Skyline()
    {
        var colours = new uint[] { 0xB9C3CF, 0xA3B1C2, 0xCBC5BD, 0x95A3B3, 0xD6CFC4 };
        for (int i = 0; i < 22; i++)
        {
            // Towers stand 5.8 apart, each shifted by -1.8 to 1.8. The first has remainder 0, so
            // it lands at -60 - 1.8 = -61.8.
            float x = -60f + i * 5.8f + (i * 37 % 7 - 3) * 0.6f;
            // Five rows deep, from z = 42 to 66. Heights run from 6 to 23.6 and widths from 4 to
            // 6. For i = 1 the remainders are 3, 2 and 2, giving z = 60, height 10.4 and width 6.
            float z = 42f + (i * 53 % 5) * 6f;
            float h = 6f + (i * 29 % 9) * 2.2f;
            float w = 4f + (i * 17 % 3);
            var r = Scenes.Build.Shape($"Tower {i + 1}", Mesh.Box, new Vector3(x, h / 2f, z), new Vector3(w, h, w), Color.FromHex(colours[i % colours.Length]), isStatic: true, shadow: true);
            // Picks i = 1, 5, 9, 13, 17 and 21, so six towers carry a beacon just above the roof.
            if (i % 4 == 1)
                Scenes.Build.Shape($"Tower {i + 1} beacon", Mesh.Sphere, new Vector3(x, h + 0.5f, z), new Vector3(0.8f), Color.FromHex(0xFF6B6B), isStatic: true).Emissive = 1f;
            _ = r;
        }
        for (int i = 0; i < 8; i++)
        {
            // Trees come in pairs: even indices go left and odd ones right, and the integer
            // division gives both the same step. The first pair stands at x = -24 and 24, z = -4;
            // the last at x = -42 and 42, z = 17.
            float x = (i % 2 == 0 ? -1 : 1) * (24f + (i / 2) * 6f);
            float z = -4f + (i / 2) * 7f;
            Scenes.Build.Shape($"Tree {i + 1} trunk", Mesh.Cylinder, new Vector3(x, 1f, z), new Vector3(0.5f, 2f, 0.5f), Color.FromHex(0x8D6E52), isStatic: true);
            Scenes.Build.Shape($"Tree {i + 1}", Mesh.Cone, new Vector3(x, 3.6f, z), new Vector3(3f, 4f, 3f), Color.FromHex(0x5E8C61), isStatic: true, shadow: true);
        }
    }

    private static void Effects()
    {
        var chimney = Scenes.Build.Shape("Chimney", Mesh.Cylinder, new Vector3(11, 3, 19), new Vector3(1.6f, 6f, 1.6f), Color.FromHex(0x9A8C7E), isStatic: true, shadow: true);
        var smoke = new GameObject("Smoke", true, null);
        // The chimney is 6 high and centred at y = 3, so the smoke starts at 6.2, just over its
        // top.
        smoke.Transform.Position = chimney.Transform.Position + new Vector3(0, 3.2f, 0);
        smoke.AddComponent<ParticleEmitter>().Apply(ParticlePreset.Smoke);

        var brazier = Scenes.Build.Shape("Brazier", Mesh.Cylinder, new Vector3(15, 0.6f, -2), new Vector3(1.8f, 1.2f, 1.8f), Color.FromHex(0x5C5552), isStatic: true, shadow: true);
        Scenes.Build.Shape("Embers", Mesh.Cylinder, new Vector3(15, 1.25f, -2), new Vector3(1.4f, 0.1f, 1.4f), Color.FromHex(0xFF7F3F), isStatic: true).Emissive = 1f;
        var fire = new GameObject("Fire");
        // The fire starts at y = 1.4, above the embers' top at 1.3, and the sparks 0.6 higher.
        // Both are placed from the brazier's position, so they follow if it is moved here; the
        // embers have coordinates of their own.
        fire.Transform.Position = brazier.Transform.Position + new Vector3(0, 0.8f, 0);
        fire.AddComponent<ParticleEmitter>().Apply(ParticlePreset.Fire);
        var crackle = fire.AddComponent<AudioSource>();
        crackle.Clip = Crackle();
        crackle.Loop = true;
        crackle.Volume = 0.25f;
        crackle.PlayOnAwake = true;
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = fire.Transform.Position + new Vector3(0, 0.6f, 0);
        var burst = sparks.AddComponent<ParticleEmitter>();
        burst.Apply(ParticlePreset.Sparks);
        // The interval must be set before Replay's Start, which reads it once.
        sparks.AddComponent<Replay>().Every = 1.7f;

        foreach (var x in new[] { -9f, 9f })
        {
            Scenes.Build.Shape("Lamp post", Mesh.Cylinder, new Vector3(x, 2f, -7.5f), new Vector3(0.25f, 4f, 0.25f), Color.FromHex(0x3D405B), isStatic: true, shadow: true);
            Scenes.Build.Shape("Lamp", Mesh.Sphere, new Vector3(x, 4.3f, -7.5f), new Vector3(0.8f), Color.FromHex(0xFFF1C1), isStatic: true).Emissive = 1f;
        }
    }

    /// <summary>
    /// Builds the interface and wires it to the marker. Offsets count right and down from the
    /// anchor, which is also the widget's pivot, so a widget anchored to a right or bottom edge
    /// needs a negative offset to sit inside it.
    /// </summary>
    private static void Panel(GameObject marker)
    {
        var canvas = Scenes.Build.Canvas("SandboxCanvas");
        var panel = Scenes.Build.Panel(canvas, "SandboxPanel", Vector2.Zero, new Vector2(32, 32), new Vector2(470, 350), PanelColor).GameObject;
        Scenes.Build.Label(panel, "SandboxTitle", "Sandbox", Vector2.Zero, new Vector2(28, 22), new Vector2(300, 56), 46, TextAlign.Left);
        var count = Scenes.Build.Label(panel, "SandboxCount", "Presses: 0", Vector2.Zero, new Vector2(28, 84), new Vector2(300, 40), 30, TextAlign.Left);
        count.Color = new UiColor(220, 226, 235);
        // Anchored to the panel's top right corner: on the 470 wide panel it spans x = 292 to 442,
        // ending level with the bar below, which runs from 28 to 442.
        var button = Scenes.Build.Button(panel, "SandboxButton", "Press", new Vector2(1, 0), new Vector2(-28, 40), new Vector2(150, 84), Accent);

        // Fills: a horizontal bar, a vertical bar, a pie and a ring, driven by one wave.
        var hTrack = Scenes.Build.Panel(panel, "FillHorizontal track", Vector2.Zero, new Vector2(28, 150), new Vector2(414, 34), Track, 17).GameObject;
        // Each fill is a child of its track with the same size and no offset, so a full one would
        // cover the track exactly. Resize the two together.
        var h = Scenes.Build.Panel(hTrack, "FillHorizontal", Vector2.Zero, Vector2.Zero, new Vector2(414, 34), new UiColor(111, 207, 151), 17);
        h.FillMethod = FillMethod.Horizontal;
        var vTrack = Scenes.Build.Panel(panel, "FillVertical track", Vector2.Zero, new Vector2(28, 206), new Vector2(34, 118), Track, 17).GameObject;
        var v = Scenes.Build.Panel(vTrack, "FillVertical", Vector2.Zero, Vector2.Zero, new Vector2(34, 118), new UiColor(86, 170, 255), 17);
        v.FillMethod = FillMethod.Vertical;
        var pieBack = Scenes.Build.Panel(panel, "FillRadial track", Vector2.Zero, new Vector2(92, 206), new Vector2(118, 118), Track);
        // Panel makes a rounded rectangle, so round widgets replace the shape afterwards.
        pieBack.Shape = ImageShape.Circle;
        var pie = Scenes.Build.Panel(pieBack.GameObject, "FillRadial", Vector2.Zero, Vector2.Zero, new Vector2(118, 118), new UiColor(255, 209, 102));
        pie.Shape = ImageShape.Circle;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.Top;
        var ringBack = Scenes.Build.Panel(panel, "FillRing track", Vector2.Zero, new Vector2(240, 206), new Vector2(118, 118), Track);
        ringBack.Shape = ImageShape.Ring;
        ringBack.RingThickness = 16;
        var ring = Scenes.Build.Panel(ringBack.GameObject, "FillRing", Vector2.Zero, Vector2.Zero, new Vector2(118, 118), Accent);
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 16;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        var star = Scenes.Build.Panel(panel, "Star", Vector2.Zero, new Vector2(372, 236), new Vector2(70, 70), new UiColor(255, 209, 102), 35);
        star.Shape = ImageShape.Circle;
        star.Icon = "star";
        star.Color = new UiColor(240, 150, 60);

        var synth = SoundBank.CreateButtonClick();
        var click = canvas.AddComponent<AudioSource>();
        // The game's synthesised click is handed over as raw samples with its own channel count
        // and rate; a different rate would change its pitch and length.
        click.Clip = AudioClip.Create(synth.Name, synth.Samples, synth.Channels, synth.SampleRate);
        click.Volume = 0.8f;
        var controller = canvas.AddComponent<SandboxPanel>();
        controller.Click = click;
        controller.Count = count;
        controller.Marker = marker;
        // The order matters only for timing: each entry's wave runs 0.8 radians ahead of the one
        // before.
        controller.Fills = new[] { h, v, pie, ring };
        button.OnClick.AddListener(controller.Pressed);

        // The touch controls: a stick at the bottom left, a look pad at the bottom right.
        var stickBase = Scenes.Build.Panel(canvas, "Joystick", new Vector2(0, 1), new Vector2(60, -60), new Vector2(220, 220), new UiColor(18, 22, 32, 140));
        stickBase.Shape = ImageShape.Ring;
        stickBase.RingThickness = 10;
        var knob = Scenes.Build.Panel(stickBase.GameObject, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), new UiColor(236, 120, 52, 220));
        knob.Shape = ImageShape.Circle;
        var stick = stickBase.GameObject.AddComponent<Joystick>();
        stick.Radius = 80;
        // The lookup finds a layout because Panel goes through Node, which adds one.
        stick.Knob = knob.GameObject.GetComponent<RectLayout>();

        // Anchored at the bottom right, so both offsets are negative to bring the pad 60 units in
        // from the edges.
        var pad = Scenes.Build.Panel(canvas, "CameraPad", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(300, 190), new UiColor(18, 22, 32, 110), 30);
        pad.GameObject.AddComponent<CameraPad>();
        var padText = Scenes.Build.Label(pad.GameObject, "CameraPad caption", "drag to look", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 60), 28);
        padText.Color = new UiColor(255, 255, 255, 200);

        var help = Scenes.Build.Label(canvas, "SandboxHelp", "WASD or left stick: move    right drag: look    E: press    F3: stats    F11: full screen",
            new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(1500, 40), 24);
        help.Outline = true;
        help.Color = new UiColor(255, 255, 255, 220);
    }

    /// <summary>Two seconds of soft fire noise with sparse pops, seamless when looped.</summary>
    private static AudioClip Crackle()
    {
        // Two seconds at this rate make 44100 samples, in one channel.
        const int rate = 22050;
        var samples = new float[rate * 2];
        uint seed = 12345;
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // A linear congruential generator with a fixed start, so the sound is the same on
            // every run. It relies on uint arithmetic wrapping at 32 bits and would fail in a
            // checked context.
            seed = seed * 1664525u + 1013904223u;
            // The top 24 bits give 0 to 16777215; dividing by 8388608 and taking away 1 maps that
            // to -1 up to just under 1.
            float white = (seed >> 8) / 8388608f - 1f;
            // A simple low-pass filter: the value moves 8% of the way to each new noise sample,
            // which dulls the hiss into a soft rumble.
            low += (white - low) * 0.08f;
            // With this multiplier and odd increment the low 11 bits run through all 2048 values
            // before repeating, so a pop comes once every 2048 samples, about 0.09 seconds apart.
            // Its loudness and sign follow the noise value.
            float pop = (seed & 0x7FF) == 0 ? white * 0.8f : 0f;
            // Fades in over the first 2000 samples and out over the last 2000. The gain is 0 at
            // the first sample and 1/2000 at the last, so the loop joins without a click.
            float edge = MathF.Min(1f, MathF.Min(i, samples.Length - i) / 2000f);
            samples[i] = (low * 0.5f + pop) * edge;
        }
        return AudioClip.Create("Fire crackle", samples, 1, rate);
    }

    /// <summary>A faceted gem with a colour per corner: the custom mesh of the showcase.</summary>
    private static Mesh Gem
    {
        // Builds a new mesh on each read, so keep the result rather than reading it in a loop. Six
        // sides with an upper and a lower triangle each make 12 faces and 36 vertices; none are
        // shared, which keeps the facets flat and lets each corner have its own colour.
        get
        {
            const int sides = 6;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<Color>();
            var indices = new List<int>();
            var top = new Vector3(0, 0.5f, 0);
            var bottom = new Vector3(0, -0.5f, 0);
            // One colour per side, indexed directly, so there must be at least as many entries as
            // sides.
            var palette = new[] { 0xEF476F, 0xFFD166, 0x06D6A0, 0x118AB2, 0x8338EC, 0xFF9F1C };
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0.1f, MathF.Sin(a0) * 0.5f);
                var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0.1f, MathF.Sin(a1) * 0.5f);
                var c = Color.FromHex((uint)palette[i]);
                foreach (var apex in new[] { top, bottom })
                {
                    var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
                    // The gem surrounds the origin, so a normal that points against the face's
                    // centre points inwards and is flipped.
                    if (Vector3.Dot(n, (p0 + p1 + apex) / 3f) < 0f) n = -n;
                    int b = positions.Count;
                    positions.AddRange(new[] { p0, p1, apex });
                    normals.AddRange(new[] { n, n, n });
                    // The two rim corners take the side's colour and the apex a half-white tint,
                    // so each face brightens towards its point.
                    colors.AddRange(new[] { c, c, Color.Lerp(c, Color.White, 0.5f) });
                    // Clockwise seen from outside: the edge cross product points out.
                    bool outward = Vector3.Dot(Vector3.Cross(p1 - p0, apex - p0), n) > 0f;
                    // Flipping the apex from top to bottom reverses the winding. For the first
                    // side the cross product points inwards with the top apex, so its last two
                    // indices are swapped, and outwards with the bottom one, so its order stays.
                    indices.AddRange(outward ? new[] { b, b + 1, b + 2 } : new[] { b, b + 2, b + 1 });
                }
            }
            return Mesh.Custom("Gem", positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
        }
    }
}

/// <summary>The sandbox panel: clicks, counts presses, switches the marker, and waves the fills.</summary>
internal sealed class SandboxPanel : Behaviour
{
    public Label? Count;
    public AudioSource? Click;
    public GameObject? Marker;
    /// <summary>
    /// Empty until the scene builder assigns it, so Update has nothing to do rather than a null to
    /// trip over.
    /// </summary>
    public Image[] Fills = Array.Empty<Image>();
    public int Presses;

    /// <summary>
    /// Called through the button's OnClick. Sound, label and marker are each skipped when unset,
    /// but the count still goes up. The marker starts visible, so odd presses hide it and even ones
    /// bring it back.
    /// </summary>
    public void Pressed()
    {
        Click?.Play();
        Presses++;
        if (Count != null) Count.Text = $"Presses: {Presses}";
        Marker?.SetActive(!Marker.ActiveSelf);
    }

    public override void Update()
    {
        float t = Time.GameTime;
        // The sine keeps each fill between 0.02 and 0.98, so none is ever quite empty or full. One
        // cycle takes about 7 seconds.
        for (int i = 0; i < Fills.Length; i++) Fills[i].FillAmount = 0.5f + 0.48f * MathF.Sin(t * 0.9f + i * 0.8f);
    }
}

/// <summary>Moves its object with the movement axes, relative to where the view looks, and turns it to face the way it goes.</summary>
internal sealed class AxisMover : Behaviour
{
    public Transform? View;
    public float Speed = 7f;

    public override void Update()
    {
        float h = Input.GetAxis(InputSystem.Horizontal), v = Input.GetAxis(InputSystem.Vertical);
        // Returning early keeps the last facing when there is no input, and means LookRotation
        // below never gets a zero vector.
        if (h == 0f && v == 0f) return;
        var forward = View != null ? Mathx.Flat(View.Forward) : Vector3.UnitZ;
        // A view pointing straight up or down has almost no horizontal part to normalise, so +Z is
        // used instead.
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // The forward direction turned a quarter turn on the ground: for forward (0, 0, 1) this
        // gives (1, 0, 0).
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = right * h + forward * v;
        // Both axes at 1 would give a length of about 1.41 and a faster diagonal. Only lengths
        // over 1 are cut, so a half-pushed stick still moves slowly.
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var p = Transform.Position + move * Speed * Time.DeltaTime;
        // Keeps the object on the plaza, which spans x -18 to 18 and z -9 to 13. Height is left
        // alone.
        Transform.Position = new Vector3(Math.Clamp(p.X, -17f, 17f), p.Y, Math.Clamp(p.Z, -9f, 13f));
        Transform.Rotation = Mathx.LookRotation(move);
    }
}

/// <summary>Orbits the camera around a point, turned by the camera axes.</summary>
internal sealed class OrbitRig : Behaviour
{
    public Vector3 Target;
    public float Distance = 30f;
    public float Yaw;
    public float Pitch = 24f;
    public float DegreesPerSecond = 120f;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        // Unscaled time keeps the camera turning at its normal rate when game time is slowed or
        // stopped.
        float dt = Time.UnscaledDeltaTime;
        Yaw += Input.GetAxis(InputSystem.HorizontalCamera) * DegreesPerSecond * dt;
        // A positive axis lowers the pitch, which tilts the view up. The limits keep the camera
        // above the ground and short of looking straight down, where AxisMover would lose its
        // forward direction.
        Pitch = Math.Clamp(Pitch - Input.GetAxis(InputSystem.VerticalCamera) * DegreesPerSecond * dt, 8f, 70f);
        Place();
    }

    /// <summary>
    /// Steps back from the target along the view direction, so the target stays centred at any
    /// angle. With yaw 0, pitch 24 and distance 30 around (0, 1.5, 3), the camera lands near (0,
    /// 13.7, -24.4).
    /// </summary>
    private void Place()
    {
        var rotation = Mathx.Euler(Pitch, Yaw, 0f);
        Transform.Position = Target - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        Transform.Rotation = rotation;
    }
}

internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 30f;

    /// <summary>
    /// Scaling by the frame time makes the speed independent of the frame rate, and the world-space
    /// axis keeps the turn upright even if the object is tilted.
    /// </summary>
    public override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}

internal sealed class Bob : Behaviour
{
    public float Height = 0.4f;
    [NonSerialized] private Vector3 rest;

    /// <summary>
    /// Remembers the place given during building as the centre of the motion. Update writes the
    /// whole position from it, so moving the object later has no lasting effect.
    /// </summary>
    public override void Start() => rest = Transform.Position;

    /// <summary>
    /// One swing takes about 3.1 seconds; the marker at 5.5 moves between 5.1 and 5.9. Working from
    /// the rest point, not the last position, avoids drift.
    /// </summary>
    public override void Update() => Transform.Position = rest + new Vector3(0f, MathF.Sin(Time.GameTime * 2f) * Height, 0f);
}

/// <summary>Plays the emitter on its object again at an interval (for one-shot effects).</summary>
internal sealed class Replay : Behaviour
{
    public float Every = 2f;

    /// <summary>
    /// The first repeat comes after one full interval, not at once. Changing Every after this has
    /// no effect on the schedule.
    /// </summary>
    public override void Start() => InvokeRepeating(Again, Every, Every);

    /// <summary>
    /// Looks the emitter up each time and does nothing if the object has none.
    /// </summary>
    private void Again() => GetComponent<ParticleEmitter>()?.Play();
}

using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// An on-screen stick: pressed on its rect, the pointer's offset from the rect's centre, up to
/// <see cref="Radius"/>, drives two named axes (up is positive) and moves <see cref="Knob"/>. Game code hooks
/// <see cref="Pressed"/> and <see cref="Released"/>, or derives from it to add members of its own.
/// <para>
/// A stick that walks a monster (<see cref="vorthangAnimator"/> set) raises <see cref="isJoystickMove"/> while it
/// is held and sets the animator's trigger "walk", and "idle" when let go. With <see cref="FollowsAxes"/> the
/// movement keys and the pad's stick hold it too, so the keyboard and pad walk just as a drag does.
/// </para>
/// </summary>
public class Joystick : Widget
{
    public const string IdleTrigger = "idle", WalkTrigger = "walk", SlapTrigger = "slap", FireBeamTrigger = "fireBeam";

    /// <summary>True while a stick that walks a monster is held.</summary>
    public static bool isJoystickMove;

    /// <summary>The walked monster's animator; null for a stick that only feeds its axes.</summary>
    public Animator? vorthangAnimator;

    [NonSerialized] private Vector2 value;
    [NonSerialized] private bool held;
    [NonSerialized] private bool heldByAxes;
    [NonSerialized] private Vector2 knobRest;

    /// <summary>Held, as if pressed, while its axes are moved by keys or a pad (not by a drag of its own).</summary>
    public bool FollowsAxes { get; set; }

    /// <summary>Reference units of travel for a full axis.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Moved by the drag from where it rests; back there when released.</summary>
    public RectLayout? Knob { get; set; }

    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    public EventList Pressed { get; } = new();
    public EventList Released { get; } = new();

    public bool IsHeld => held;

    /// <summary>The stick's axes, each in -1..1, (0, 0) when released.</summary>
    public Vector2 Value => value;

    internal override bool TakesPointer => true;

    internal override void PointerDown(InputSystem input, Vector2 position)
    {
        if (heldByAxes) LetGo();
        Hold();
        if (held) PointerHeld(input, position, 0f);
    }

    private void Hold()
    {
        held = true;
        if (Knob != null) knobRest = Knob.Offset;
        if (vorthangAnimator != null)
        {
            isJoystickMove = true;
            ResetTriggers(vorthangAnimator);
            vorthangAnimator.SetTrigger(WalkTrigger);
        }
        Pressed.Invoke();
    }

    /// <summary>Resets the four triggers of a monster walked by a stick.</summary>
    public static void ResetTriggers(Animator animator)
    {
        animator.ResetTrigger(IdleTrigger);
        animator.ResetTrigger(WalkTrigger);
        animator.ResetTrigger(SlapTrigger);
        animator.ResetTrigger(FireBeamTrigger);
    }

    public override void Update()
    {
        if (!FollowsAxes || (held && !heldByAxes)) return;
        var input = GameObject.World.Input;
        var v = new Vector2(input.GetAxis(HorizontalAxis), input.GetAxis(VerticalAxis));
        bool moved = v != Vector2.Zero;
        if (moved && !held)
        {
            Hold();
            heldByAxes = held;
        }
        else if (!moved && heldByAxes)
        {
            LetGo();
        }
        if (heldByAxes && Knob != null)
        {
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            Knob.Offset = knobRest + new Vector2(v.X, -v.Y) * Radius;
        }
    }

    internal override void PointerHeld(InputSystem input, Vector2 position, float dt)
    {
        float radiusPx = Radius * PixelScale;
        var v = radiusPx > 0f ? (position - Rect.Center) / radiusPx : Vector2.Zero;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        value = new Vector2(v.X, -v.Y);
        if (Knob != null) Knob.Offset = knobRest + v * Radius;
        input.FeedAxis(HorizontalAxis, value.X);
        input.FeedAxis(VerticalAxis, value.Y);
    }

    internal override void PointerUp(InputSystem input, Vector2 position, bool over) => LetGo();

    internal override void PointerCancel(InputSystem input) => LetGo();

    public override void OnDisable() => LetGo();

    private void LetGo()
    {
        if (!held) return;
        held = false;
        heldByAxes = false;
        value = Vector2.Zero;
        if (Knob != null) Knob.Offset = knobRest;
        if (vorthangAnimator != null)
        {
            isJoystickMove = false;
            ResetTriggers(vorthangAnimator);
            vorthangAnimator.SetTrigger(IdleTrigger);
        }
        Released.Invoke();
    }
}

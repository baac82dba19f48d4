using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Something a canvas lays out: its rect, effective alpha and scale are those of its object after the last
/// layout of its canvas. Switching the component off hides it (images, labels) or stops it reacting (buttons).
/// </summary>
public abstract class Widget : Behaviour
{
    [NonSerialized] internal Canvas? canvas;
    [NonSerialized] internal int pass;
    [NonSerialized] internal int order;
    [NonSerialized] internal bool groupsInteractable = true;
    [NonSerialized] internal bool viewsOpen = true;

    /// <summary>Window pixels, after the last layout.</summary>
    [field: NonSerialized] public UiRect Rect { get; internal set; }

    /// <summary>Alpha of the control groups and view fades above it (its own colour's alpha not included).</summary>
    [field: NonSerialized] public float EffectiveAlpha { get; internal set; }

    /// <summary>Pixels per reference unit: the canvas scale times any view scaling above it.</summary>
    [field: NonSerialized] public float PixelScale { get; internal set; }

    /// <summary>Laid out by the last layout of a live canvas, switched on and not fully faded.</summary>
    public bool IsVisible => IsActiveAndEnabled && LaidOut && EffectiveAlpha > 0f;

    internal bool LaidOut => canvas.IsAlive() && canvas.IsActiveAndEnabled && pass == canvas.pass;

    /// <summary>Whether a pointer press may reach it now; checked against the last layout.</summary>
    internal virtual bool TakesPointer => false;

    internal virtual void PointerDown(InputSystem input, Vector2 position) { }
    internal virtual void PointerHeld(InputSystem input, Vector2 position, float dt) { }
    internal virtual void PointerUp(InputSystem input, Vector2 position, bool over) { }
    internal virtual void PointerCancel(InputSystem input) { }

    /// <summary>
    /// No non-interactable control group nor hidden or hiding view between it and a live canvas: walks the
    /// parents now, so it holds even before the next layout.
    /// </summary>
    internal bool PathOpen()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case ControlGroup { Enabled: true, Interactable: false }:
                        return false;
                    case AnimatedView { Enabled: true } v when !v.AcceptsInput:
                        return false;
                    case Canvas c when c.IsActiveAndEnabled:
                        return true;
                }
            }
        }
        return false;
    }
}

/*
 * Advances a world's animators, then its tweens, once per StepAnimation call. The system is
 * created on first use of Animation; until then only tweens step. Add appends an animator and
 * stores its index in its slot, Remove blanks that entry so indices hold still while Step walks
 * them, and Step ends by closing the gaps in order.
 */
namespace Gigastomp.Runtime;

public sealed partial class World
{
    private AnimationSystem? animation;

    /// <summary>The live animators of this world.</summary>
    public AnimationSystem Animation => animation ??= new AnimationSystem(this);

    partial void StepAnimation(float dt)
    {
        animation?.Step(dt, Clock.RealDeltaTime);
        tweens?.Step();
    }
}

/// <summary>Advances every enabled animator on an active object once a frame, in the order they were enabled.</summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private Animator?[] items = new Animator?[32];
    private int count;
    private bool holes;

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count
    {
        get
        {
            // Removed entries stay counted in the count field until Step compacts, so live ones
            // are counted here.
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i] != null) n++;
            return n;
        }
    }

    internal void Add(Animator a)
    {
        // A slot of 0 or more means already listed, making a repeated Add harmless.
        if (a.slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = a;
        a.slot = count++;
    }

    internal void Remove(Animator a)
    {
        if (a.slot < 0) return;
        items[a.slot] = null;
        a.slot = -1;
        holes = true;
    }

    internal void Step(float dt, float realDt)
    {
        int n = count;   // animators enabled during the step start next frame
        for (int i = 0; i < n; i++)
        {
            var a = items[i];
            if (a == null || a.resting && a.StepResting(dt, realDt)) continue;
            try
            {
                a.Step(dt, realDt);
            }
            catch (Exception e)
            {
                // Caught per animator, so the loop can go on to the rest.
                world.ReportError(e, a, "animation");
            }
        }
        if (!holes) return;
        int w = 0;
        // With [A, null, C], C moves to index 1 with slot 1, and count becomes 2.
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a == null) continue;
            items[w] = a;
            a.slot = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}

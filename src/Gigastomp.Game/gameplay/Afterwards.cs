using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Routines that wait some seconds of game time and then call back with the value they were started with. One
/// that has ended is started again rather than a new one made, so an event that repeats allocates nothing; a
/// routine ended early (its object switched off) never calls back, like any other routine.
/// </summary>
public sealed class Afterwards<T>
{
    private readonly Action<T> then;
    private readonly List<Pending> pending = new(2);

    /// <summary>Calls <paramref name="then"/> back; <paramref name="reserve"/> routines are made now, for that many at once.</summary>
    public Afterwards(Action<T> then, int reserve = 0)
    {
        this.then = then;
        for (int i = 0; i < reserve; i++) pending.Add(new Pending(this));
    }

    /// <summary>Calls back with <paramref name="value"/> after <paramref name="seconds"/> (at once for 0 or less), as a routine of <paramref name="owner"/>.</summary>
    public Routine Start(Behaviour owner, float seconds, T value)
    {
        Pending? p = null;
        foreach (var free in pending)
            if (!free.Busy) { p = free; break; }
        if (p == null) pending.Add(p = new Pending(this));
        p.Arm(seconds, value);
        var routine = owner.StartRoutine(p);
        if (!routine.IsRunning) p.Dispose();   // refused, or done at once
        return routine;
    }

    private sealed class Pending(Afterwards<T> home) : IEnumerator<Wait>
    {
        private float seconds;
        private T value = default!;
        private int step;
        public bool Busy;

        public void Arm(float wait, T with)
        {
            seconds = wait;
            value = with;
            step = 0;
            Busy = true;
        }

        public Wait Current => Wait.ForSeconds(seconds);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (step++ == 0 && seconds > 0f) return true;
            // Still busy while calling back: a start from inside the call takes another one.
            if (Busy) home.then(value);
            Dispose();
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose()
        {
            Busy = false;
            value = default!;
        }
    }
}

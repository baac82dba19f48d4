namespace Gigastomp.Runtime;

/// <summary>
/// A list of callbacks wired by scene content and raised by a controller (button presses, objective events,
/// reward actions). Cloned with its object: callbacks bound to objects of the cloned tree follow the copies.
/// </summary>
[Serializable]
public sealed class EventList
{
    private readonly List<Action> calls = new();

    public int Count => calls.Count;

    public void AddListener(Action call) => calls.Add(call);
    public void RemoveListener(Action call) => calls.Remove(call);
    public void RemoveAllListeners() => calls.Clear();

    /// <summary>Raises every callback in order; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                if (World.Current is { } w) w.ReportError(e, "event callback");
                else GameLog.Error($"event callback failed: {e}");
            }
        }
    }
}

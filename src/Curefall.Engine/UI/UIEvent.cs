namespace Curefall.Engine;

/// <summary>
/// A list of actions a widget calls (a button's click, say). Listeners can be added, removed and
/// replaced at run time, also from inside a listener: a call in progress runs the list as it was when
/// the call began. A listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes every registration equal to <paramref name="listener"/> (same method and target).</summary>
    public void RemoveListener(Action listener)
    {
        if (Array.IndexOf(listeners, listener) < 0) return;
        listeners = listeners.Where(l => !l.Equals(listener)).ToArray();
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of actions taking one value (a toggle's new state, a slider's new value).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        if (Array.IndexOf(listeners, listener) < 0) return;
        listeners = listeners.Where(l => !l.Equals(listener)).ToArray();
    }

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

namespace Curefall.Engine;

/// <summary>
/// The translation from the keys and buttons of the devices to the keys the game reads: each device
/// key is bound to at most one game key (several device keys may share one, e.g. Up and W both to
/// Up), and a device key that is bound to nothing gives nothing. The host feeds device keys
/// (<see cref="InputSystem.SetKey"/>); once per frame, right before the sample, the input turns them
/// into game keys through the bindings installed, so that everything after it (the sample, a
/// recording of the run, the game) sees game keys only. Without bindings installed every key stands
/// for itself.
/// </summary>
public sealed class KeyBindings
{
    private readonly Key[] gameKeyOf = new Key[Keys.Count];

    /// <summary>Bindings where nothing is bound yet.</summary>
    public KeyBindings() { }

    /// <summary>Bindings from pairs of (device key, game key).</summary>
    public KeyBindings(IEnumerable<(Key device, Key game)> pairs)
    {
        foreach (var (device, game) in pairs) Bind(device, game);
    }

    /// <summary>Raised after any change, so that what shows the bindings can follow.</summary>
    public event Action? Changed;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>The game key a device key gives, or <see cref="Key.None"/>.</summary>
    public Key GameKeyOf(Key device) => device is > Key.None and < (Key)Keys.Count ? gameKeyOf[(int)device] : Key.None;

    /// <summary>The device keys that give a game key, in the order of the keys' numbers.</summary>
    public List<Key> DeviceKeysOf(Key game, List<Key>? into = null)
    {
        into ??= new List<Key>();
        for (int i = 1; i < Keys.Count; i++) if (gameKeyOf[i] == game) into.Add((Key)i);
        return into;
    }

    public void Bind(Key device, Key game)
    {
        if (device is <= Key.None or >= (Key)Keys.Count) throw new ArgumentOutOfRangeException(nameof(device), device, "not a device key");
        if (gameKeyOf[(int)device] == game) return;
        gameKeyOf[(int)device] = game;
        Touch();
    }

    /// <summary>Replaces every binding at once (one change).</summary>
    public void ReplaceAll(IEnumerable<(Key device, Key game)> pairs)
    {
        Array.Clear(gameKeyOf);
        foreach (var (device, game) in pairs)
            if (device is > Key.None and < (Key)Keys.Count) gameKeyOf[(int)device] = game;
        Touch();
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}

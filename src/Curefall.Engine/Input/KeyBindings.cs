namespace Curefall.Engine;

/// <summary>
/// The translation from the keys and buttons of the devices to the keys the game reads: each device
/// key is bound to at most one game key (several device keys may share one, e.g. Up and W both to
/// Up). A keyboard key bound to nothing stands for itself (a screen's own keys, the replay's speeds),
/// unless it is one of the game keys the bindings give: those come only through their bindings, so
/// a key moved away from an action no longer acts. A gamepad button bound to nothing gives nothing.
/// The host feeds device keys
/// (<see cref="InputSystem.SetKey"/>); once per frame, right before the sample, the input turns them
/// into game keys through the bindings installed, so that everything after it (the sample, a
/// recording of the run, the game) sees game keys only. Without bindings installed every key stands
/// for itself.
/// </summary>
public sealed class KeyBindings
{
    private readonly Key[] gameKeyOf = new Key[Keys.Count];
    // how many device keys give each game key
    private readonly int[] givers = new int[Keys.Count];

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
    public Key GameKeyOf(Key device)
    {
        if (device is <= Key.None or >= (Key)Keys.Count) return Key.None;
        var bound = gameKeyOf[(int)device];
        if (bound != Key.None) return bound;
        return Keys.IsGamepad(device) || givers[(int)device] > 0 ? Key.None : device;
    }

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
        Set(device, game);
        Touch();
    }

    /// <summary>Replaces every binding at once (one change).</summary>
    public void ReplaceAll(IEnumerable<(Key device, Key game)> pairs)
    {
        Array.Clear(gameKeyOf);
        Array.Clear(givers);
        foreach (var (device, game) in pairs)
            if (device is > Key.None and < (Key)Keys.Count) Set(device, game);
        Touch();
    }

    private void Set(Key device, Key game)
    {
        var old = gameKeyOf[(int)device];
        if (old is > Key.None and < (Key)Keys.Count) givers[(int)old]--;
        gameKeyOf[(int)device] = game;
        if (game is > Key.None and < (Key)Keys.Count) givers[(int)game]++;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}

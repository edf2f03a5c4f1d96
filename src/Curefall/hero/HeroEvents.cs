using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>
/// What the hero tells whoever follows it: its lives, its shield going up and down, a hit it lives
/// through, and its death. One set per world, so that the hero of a revive speaks to the same
/// displays as the one before it; a display listens while it is enabled. Each event is raised at the
/// moment the hero's rule acts, inside that frame.
/// </summary>
public sealed class HeroEvents
{
    public static HeroEvents Of(World world)
    {
        if (world.Services.TryGetValue(typeof(HeroEvents), out var made)) return (HeroEvents)made;
        var events = new HeroEvents();
        world.Services[typeof(HeroEvents)] = events;
        return events;
    }

    /// <summary>The lives the hero has now, after a hit it lives through, a heal or a reset of its lives.</summary>
    public event Action<int>? LivesChanged;
    /// <summary>The shield went up for this many seconds.</summary>
    public event Action<float>? ShieldRaised;
    /// <summary>The shield went down (its time ran out, or the power-ups were taken away).</summary>
    public event Action? ShieldDropped;
    /// <summary>The hero took a hit and lives on.</summary>
    public event Action? Hit;
    /// <summary>The hero lost its last life; the death sequence begins.</summary>
    public event Action? Died;

    internal void RaiseLivesChanged(int lives) => LivesChanged?.Invoke(lives);
    internal void RaiseShieldRaised(float seconds) => ShieldRaised?.Invoke(seconds);
    internal void RaiseShieldDropped() => ShieldDropped?.Invoke();
    internal void RaiseHit() => Hit?.Invoke();

    /// <summary>Tells each listener of the death in turn, through <paramref name="guarded"/>, so that one that fails holds up no other.</summary>
    internal void RaiseDied(Action<string, Action> guarded)
    {
        if (Died == null) return;
        foreach (var listener in Died.GetInvocationList())
        {
            var tell = (Action)listener;
            guarded("the " + (listener.Target?.GetType().Name ?? "listener") + " on the death", tell);
        }
    }
}

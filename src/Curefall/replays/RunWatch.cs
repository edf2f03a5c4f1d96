using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Replays;

/// <summary>
/// Looks at a run after each frame, the same way in the recording and in the replay: the run's
/// figures (<see cref="RunFigures"/>) and one digest byte over the state of the rules (both random
/// streams, the world's scaled time, the score and the hero's position). It only reads; the one
/// thing it hears is the hero's death, which it counts.
/// </summary>
internal sealed class RunWatch : IDisposable
{
    private readonly World world;
    private readonly Action onDied;
    private int deaths;
    private StageModule? stage;
    private int slotsSeen;
    private int bossFights;
    private Player? hero;
    private GameSession? session;
    private PlayDataModule? data;
    private StopWatchModule? watches;

    public RunWatch(World world)
    {
        this.world = world;
        onDied = () => deaths++;
        HeroEvents.Of(world).Died += onDied;
    }

    public void Dispose() => HeroEvents.Of(world).Died -= onDied;

    public RunFigures Figures()
    {
        session = session is { IsAlive: true } ? session : world.FindFirst<GameSession>();
        data = data is { IsAlive: true } ? data : world.FindFirst<PlayDataModule>();
        watches = watches is { IsAlive: true } ? watches : world.FindFirst<StopWatchModule>();
        hero = hero is { IsAlive: true } ? hero : world.FindFirst<Player>();
        if (stage is not { IsAlive: true })
        {
            stage = world.FindFirst<StageModule>();
            slotsSeen = 0;
        }
        if (stage != null)
        {
            var slots = stage.slots;
            for (; slotsSeen < slots.Count; slotsSeen++) if (slots[slotsSeen].Kind == StageSlotKind.BossFight) bossFights++;
        }
        return new RunFigures(
            Score: session?.score ?? 0,
            PlaySeconds: (int)(watches?.GetGameSessionTimeInSec() ?? 0),
            Heals: data?.healedCounter ?? 0,
            Misses: data?.missedCounter ?? 0,
            Deaths: deaths,
            Lives: hero?.Health.playerHealth ?? 0,
            BossFights: bossFights,
            BossesDefeated: data?.bossesDefeatedCounter ?? 0,
            Pills: data?.numberOfPillsTakenCounter ?? 0,
            Diamonds: data?.diamondsCounter ?? 0,
            Revives: session == null ? 0 : session.NumberOfRetries - session.currentNumberOfRetries);
    }

    /// <summary>Call after <see cref="Figures"/> for the same frame (it uses what that found).</summary>
    public byte Digest()
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        void Mix(ulong v)
        {
            h ^= v;
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        var r = world.Random.State;
        Mix(r.S0); Mix(r.S1); Mix(r.S2); Mix(r.S3);
        var c = world.CosmeticRandom.State;
        Mix(c.S0); Mix(c.S1); Mix(c.S2); Mix(c.S3);
        Mix((ulong)world.Time.State.ScaledTicks);
        Mix((ulong)(session?.score ?? 0));
        if (hero != null)
        {
            var p = hero.transform.position;
            Mix((uint)BitConverter.SingleToInt32Bits(p.X) | ((ulong)(uint)BitConverter.SingleToInt32Bits(p.Y) << 32));
        }
        return (byte)(h ^ (h >> 8) ^ (h >> 16) ^ (h >> 24) ^ (h >> 32) ^ (h >> 40) ^ (h >> 48) ^ (h >> 56));
    }
}

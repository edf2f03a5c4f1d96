using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// The hero's death and what follows it: the goo that heals the field, the last cure points flying
/// home, then the death popup (retries left), a fresh start (during the tutorial) or the game-over
/// screen. A death animation that never ends still leads there.
/// </summary>
public sealed class HeroDeath
{
    private readonly Player hero;

    internal HeroDeath(Player hero) => this.hero = hero;

    /// <summary>How long after the death the sequence must have begun (the death animation lasts 0.8 s).</summary>
    public const float DeathSequenceStartLimit = 2f;
    /// <summary>How long the death sequence waits for the last cure points before it removes them (they still count).</summary>
    public const float CurePointWaitLimit = 6f;

    public AudioClip? destroyClip;
    public float destroyClipVolume = 1.2f;
    public ObjectTemplate? deathPopupPrefab;
    public ObjectTemplate? gooPrefab, killAllScreenPrefab;

    private int deathNumber;
    private int sequenceStartedFor;

    private World world => hero.world;

    public void Die()
    {
        deathNumber++;
        try { Log.Info(DeathReport.Died(world, hero)); }
        catch (Exception e) { Log.Error("Could not describe the hero's death \n" + e.Message); }
        HeroEvents.Of(world).RaiseDied(Guarded);
        Guarded("the death effect", () =>
        {
            var health = hero.Health;
            ScenePoints.Effect(world, health.explosionParticles, hero.transform.position, null, health.deathVFXDuration);
            ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        });
        hero.Steering.playerMovement = false;
        hero.Gun.Disarm();
        hero.animator?.SetBool("isDead", true);
        hero.StartRoutine(DeathSequenceBackstop(deathNumber));
    }

    /// <summary>Starts the death sequence (once per death); the death animation's end calls it.</summary>
    public void StartGooInstantiator()
    {
        if (sequenceStartedFor == deathNumber && deathNumber != 0) return;
        sequenceStartedFor = deathNumber;
        hero.StartRoutine(GooInstantiator());
    }

    /// <summary>
    /// Starts the death sequence when the death animation did not (its controller stopped, the
    /// animation was cut short): a dead hero always leads to the popup or the game-over screen.
    /// Scaled time, so a pause holds it as it holds the animation.
    /// </summary>
    private IEnumerator DeathSequenceBackstop(int death)
    {
        yield return Wait.Seconds(DeathSequenceStartLimit);
        if (sequenceStartedFor == death || deathNumber != death) yield break;
        Log.Warning("The death animation did not start the death sequence; starting it now");
        StartGooInstantiator();
    }

    /// <summary>The death sequence: the goo heals the field, the last cure points fly home, then the run goes on or ends.</summary>
    public IEnumerator GooInstantiator()
    {
        var session = world.FindFirst<GameSession>();
        Guarded("the death vibration", () => { if (world.Settings.GetInt(SettingKeys.Vibrations) == 1) hero.StartRoutine(hero.Vibrate(2)); });
        Guarded("the goo", () =>
        {
            var at = hero.transform.position;
            if (gooPrefab != null) world.Instantiate(gooPrefab, new Vector3(at.X, at.Y, 0));
            if (killAllScreenPrefab != null) world.Instantiate(killAllScreenPrefab, new Vector3(at.X, at.Y, 0));
        });
        yield return Wait.Seconds(0.5);

        hero.animator?.SetBool("isDead", false);
        yield return Wait.EndOfFrame;

        // The last cure points fly home first (each counts on arrival). One that cannot arrive must
        // not hold the run forever: after the limit the rest are removed, which counts them too.
        double waited = 0;
        while (world.FindFirst<CurePoint>() != null)
        {
            if (waited >= CurePointWaitLimit)
            {
                var left = world.FindAll<CurePoint>();
                Log.Warning($"The death sequence waited {CurePointWaitLimit} s for {left.Count} cure points that did not arrive; they are counted now");
                foreach (var c in left) world.Destroy(c.sceneObject);
                break;
            }
            yield return null;
            waited += hero.Time.deltaTime;
        }
        yield return Wait.Seconds(0.2);

        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1)
        {
            yield return Wait.Seconds(1.2);
            Log.Info(DeathReport.TutorialRestart);
            LevelOrFallback().LoadGame();
        }
        else if (session == null || session.currentNumberOfRetries <= 0)
        {
            EndRunAfterDeath(session);
        }
        else
        {
            session.DecrementRetry();
            hero.StartRoutine(DeathPopupInstantiate());
        }
    }

    /// <summary>The run ends: the time of death and the best score are kept and the game-over screen comes.</summary>
    private void EndRunAfterDeath(GameSession? session)
    {
        Guarded("the time of death", UpdateTimeOfDeath);
        Guarded("the best score", () => session?.AddToHighScore());
        Log.Info(DeathReport.GameOver(session, world.FindFirst<StopWatchModule>()));
        LevelOrFallback().LoadGameOver();
    }

    /// <summary>Runs one step of the death sequence; a failing step is logged and the sequence goes on.</summary>
    private static void Guarded(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Error("The hero's death: " + what + " failed; the death sequence goes on \n" + e); }
    }

    private Level LevelOrFallback()
    {
        var level = world.FindFirst<Level>();
        if (level != null) return level;
        // A scene without its own scene-change component: use one for this call.
        return hero.sceneObject.AddComponent<Level>();
    }

    public void UpdateTimeOfDeath()
    {
        var session = world.FindFirst<GameSession>();
        var watch = world.FindFirst<StopWatchModule>();
        if (session == null || watch == null) return;
        session.timeOnDeathMin = watch.GetGameSessionTimeInMin();
        session.timeOnDeathSec = watch.GetGameSessionTimeInSec();
        var data = hero.Data();
        if (data != null) data.playTime = watch.GetGameSessionTimeInSec();
    }

    public IEnumerator DeathPopupInstantiate()
    {
        yield return Wait.Seconds(0.1);
        var session = world.FindFirst<GameSession>();
        SceneObject? popup = null;
        try
        {
            if (deathPopupPrefab != null)
            {
                var canvas = world.FindWithTag(Tags.CanvasUI);
                popup = world.Instantiate(deathPopupPrefab, Vector3.Zero, 0, canvas?.transform);
                popup.transform.localScale = Vector3.One;
            }
        }
        catch (Exception e)
        {
            // Without its popup the run could neither go on nor end: it ends.
            Log.Error("The death popup could not be made; the run ends \n" + e);
            if (popup != null && popup.Exists()) world.Destroy(popup);
            EndRunAfterDeath(session);
            yield break;
        }
        if (session != null) Log.Info(DeathReport.DeathPopup(session));
        var watch = world.FindFirst<StopWatchModule>();
        watch?.PauseDifficultyStopWatch();
        watch?.PauseGameSessionStopWatch();
        world.Destroy(hero.sceneObject);
    }
}

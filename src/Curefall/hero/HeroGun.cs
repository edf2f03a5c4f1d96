using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>
/// The hero's gun: fires its cure shots in the pattern of the shot level, on its own (auto-fire) or
/// while a finger or the fire key is held, and keeps the shot level with its timed laser modes.
/// </summary>
public sealed class HeroGun
{
    private readonly Player hero;

    internal HeroGun(Player hero) => this.hero = hero;

    public bool playerFire;
    public bool autoFire;
    /// <summary>The shot level: 1 to 9 through upgrades (10 to 12 only when written directly).</summary>
    public int shotType = 1;
    public float projectileSpeed = 16f;
    public float projectileFiringPeriod = 0.22f;
    public ObjectTemplate? playerShotPrefab;
    public float laserWidth = 0.35f;
    public float laserMin = 0.6f;
    public bool currentlyShooting;
    public float lastTouchFireTime;
    public bool doubleLaserMod, tripleLaserMod;
    public float doubleLaserCountInSec, tripleLaserCountInSec;

    private Routine? firingRoutine;
    /// <summary>With auto-fire off: a finger (or the fire key) is held and the firing routine keeps going.</summary>
    private bool holdToFire;

    // ------------------------------------------------------------------ each frame

    /// <summary>Starts and stops the firing routine as auto-fire or the held finger or key asks.</summary>
    internal void FireControl()
    {
        if (autoFire)
        {
            if (currentlyShooting) return;
            StartFiring();
            return;
        }
        // Auto-fire off: fire while a finger (or the fire key) is held.
        var world = hero.world;
        var input = world.Input;
        bool keyHeld = input.GetKey(Key.Space) || input.GetKey(Key.GamepadSouth);
        bool began = input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began
                     || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadSouth);
        bool ended = input.touchCount > 0 && input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled && !keyHeld
                     || (input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.GamepadSouth)) && !input.pointerHeld;
        var time = hero.Time;
        if (began && !currentlyShooting && time.time - lastTouchFireTime > projectileFiringPeriod)
        {
            holdToFire = true;
            StartFiring();
            lastTouchFireTime = (float)time.time;
        }
        else if (ended)
        {
            holdToFire = false;
            StopShooting();
            hero.animator?.SetBool("isShooting", false);
            currentlyShooting = false;
        }
    }

    /// <summary>Runs the laser modes' clocks down; at the end of one the shot falls back to level 1.</summary>
    internal void CountDownLaserModes()
    {
        var dt = hero.Time.deltaTime;
        if (doubleLaserMod)
        {
            doubleLaserCountInSec -= dt;
            if (doubleLaserCountInSec <= 0) { shotType = 1; doubleLaserMod = false; }
        }
        if (tripleLaserMod)
        {
            tripleLaserCountInSec -= dt;
            if (tripleLaserCountInSec <= 0) { shotType = 1; tripleLaserMod = false; }
        }
    }

    // ------------------------------------------------------------------ firing

    private void StartFiring()
    {
        hero.animator?.SetBool("isShooting", true);
        firingRoutine = hero.StartRoutine(FireContinuously());
        currentlyShooting = true;
        hero.Looks.StartShootingLook();
    }

    /// <summary>
    /// The firing routine: cycle after cycle of the current level's pattern, as long as firing is on
    /// (auto-fire, or a held finger with auto-fire off). The level is read at the start of each cycle.
    /// </summary>
    public IEnumerator FireContinuously()
    {
        while ((autoFire || holdToFire) && playerFire)
        {
            var cycle = ShotPatterns.For(shotType, projectileSpeed, projectileFiringPeriod);
            for (int s = 0; s < cycle.Length; s++)
            {
                var step = cycle[s];
                var at = hero.transform.position;
                var shots = step.shots;
                for (int i = 0; i < shots.Length; i++) MakeShot(at, shots[i]);
                yield return Wait.Seconds(step.pause);
            }
        }
    }

    private void MakeShot(Vector3 at, in ShotSpec step)
    {
        if (playerShotPrefab == null) return;
        var shot = hero.world.Instantiate(playerShotPrefab, new Vector3(at.X + step.k * laserWidth, at.Y + laserMin, 0));
        var body = shot.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(step.vx, step.vy);
    }

    public void StopShooting()
    {
        if (!currentlyShooting) return;
        hero.StopRoutine(firingRoutine);
        hero.Looks.StopShootingLook();
        currentlyShooting = false;
    }

    /// <summary>At the death: no more firing, and what is firing stops.</summary>
    internal void Disarm()
    {
        playerFire = false;
        holdToFire = false;
        StopShooting();
    }

    // ------------------------------------------------------------------ switches

    public void SetPlayerFire(bool state)
    {
        playerFire = state;
        if (!state) currentlyShooting = false;
    }

    // ------------------------------------------------------------------ laser modes and shot level

    public void DoubleLaserModOn(float time)
    {
        if (tripleLaserMod) tripleLaserMod = false;
        shotType = 2;
        doubleLaserMod = true;
        doubleLaserCountInSec = time;
    }

    public void TripleLaserModOn(float time)
    {
        if (doubleLaserMod) doubleLaserMod = false;
        shotType = 3;
        tripleLaserMod = true;
        tripleLaserCountInSec = time;
    }

    /// <summary>The laser modes end and the shot is back at level 1.</summary>
    internal void EndLaserModes()
    {
        doubleLaserMod = false;
        tripleLaserMod = false;
        shotType = 1;
    }

    /// <summary>One level up, never past 9; the run's best level is kept.</summary>
    public void IncrementShots()
    {
        if (shotType > 8) return;
        shotType += 1;
        var data = hero.Data();
        if (data != null && data.highestPowerUpCounter < shotType) data.highestPowerUpCounter = shotType;
    }

    public void DecrementShots() { if (shotType > 1) shotType -= 1; }
}

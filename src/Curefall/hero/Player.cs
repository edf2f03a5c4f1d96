using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Store;

namespace Curefall.Hero;

/// <summary>
/// The hero: follows the finger (to the touched point, or by dragging), fires its cure shots, takes hits,
/// gains and loses lives, wears the timed shield and laser modes, and runs the death sequence that ends
/// in the death popup, a fresh start during the tutorial, or the game-over screen.
/// </summary>
public sealed class Player : Component
{
    public PlayDataModule? playDataModule;
    public PhysicsBody? rb;
    /// <summary>Finger-to-hero offset captured when a drag starts.</summary>
    public float deltaX, deltaY;
    public bool playerMovement = true;
    public bool playerFire;
    /// <summary>True: the hero moves to the touched point; false: it follows drags.</summary>
    public bool touchToMove;
    /// <summary>World units the hero sits above the finger when moving to the touched point.</summary>
    public float playerYLocationAddition = 1.4f;
    public int playerHealth = 3;
    public int playerFullHealth = 3;
    public float moveSpeed = 200f;
    /// <summary>Speed of the keyboard and gamepad steering, world units per second.</summary>
    public float keyMoveSpeed = 7.5f;
    public UIImage? hitLayer;
    public bool invincibleMod;
    /// <summary>The end-of-shield fade has not started yet.</summary>
    public bool flickerShieldFlag;
    public float invincibleCountInSec;
    public bool doubleLaserMod, tripleLaserMod;
    public float doubleLaserCountInSec, tripleLaserCountInSec;
    public SceneObject? shieldImage;
    public ShieldCountDownBar? shieldCountDownBar;
    public DisabledObjectsBankModule? disabledObjectsBankModule;
    public AnimationController? animator;
    public ShotsPrefabBank? shotsPrefabBank;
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
    public Sprite? talkingSprite;
    /// <summary>Idle looks: index 0 at one life, 1 at two lives, 2 otherwise.</summary>
    public Sprite?[] idleSpriteArray = new Sprite?[3];
    public List<Sprite> normalShotSpriteArray = new();
    public List<Sprite> hitShotSpriteArray = new();
    public List<Sprite> sickShotSpriteArray = new();
    /// <summary>Hit looks, by lives left minus one.</summary>
    public Sprite?[] getHitSprite = new Sprite?[3];
    public List<Sprite> currentShootingSpriteArray = new();
    public Sprite? currentIdleSpriteArray;
    public SpriteRenderer? spriteRenderer;
    public Material? nurseNormalMat, nurseHitMat, nurseSickMat;
    public ObjectTemplate? explosionParticles;
    public float deathVFXDuration = 1f;
    public AudioClip? hitClip;
    public float hitClipVolume = 0.2f;
    public AudioClip? destroyClip;
    public float destroyClipVolume = 1.2f;
    public AudioClip? pillClip;
    public float pillClipVolume = 0.6f;
    public ObjectTemplate? deathPopupPrefab;
    public ObjectTemplate? gooPrefab, killAllScreenPrefab;

    private Routine? firingRoutine;
    private Routine? shootingLookRoutine;
    /// <summary>With auto-fire off: a finger (or the fire key) is held and the firing routine keeps going.</summary>
    private bool holdToFire;

    // ------------------------------------------------------------------ set-up

    protected override void OnCreate()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        rb = GetComponent<PhysicsBody>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        animator ??= GetComponent<AnimationController>();

        disabledObjectsBankModule = world.FindFirst<DisabledObjectsBankModule>();
        shieldCountDownBar = disabledObjectsBankModule?.GetShieldCountDownBar();

        playerFire = false;
        autoFire = world.Settings.GetInt(SettingKeys.AutoFire) == 1;
        touchToMove = world.Settings.GetInt(SettingKeys.PointMovement) == 1;

        var shot = playDataModule?.currentShot ?? new[] { 0, 0 };
        shotsPrefabBank ??= world.FindFirst<ShotsPrefabBank>();
        if (shotsPrefabBank != null) playerShotPrefab = shotsPrefabBank.shotsPrefabList[shot[0]];

        var character = playDataModule?.currentCharacter ?? new[] { 0, 0 };
        var bank = world.FindFirst<AnimationControllersBank>();
        if (bank != null)
        {
            var hero = bank.listOfAnimationOverrideControllerList[character[0]];
            var graph = hero.GetOverrideController(character[1]);
            if (animator != null) animator.controller = graph;
            if (hero.GetLook(character[1]) is { } look) WearLook(look);
        }

        // Refit the hit box to the look once the frame is over. The refit happens in place, so the
        // collider keeps its identity, its enabled state and its contacts.
        StartRoutine(RefitHitBox());

        animator?.SetInteger("life", playerHealth);
        SetMaterialForLives(playerHealth);
        UpdateCurrentIdleSprite();
    }

    private void WearLook(HeroLook look)
    {
        idleSpriteArray = (Sprite?[])look.idleSpriteArray.Clone();
        normalShotSpriteArray = new List<Sprite>(look.normalShotSpriteArray);
        hitShotSpriteArray = new List<Sprite>(look.hitShotSpriteArray);
        sickShotSpriteArray = new List<Sprite>(look.sickShotSpriteArray);
        getHitSprite = (Sprite?[])look.getHitSprite.Clone();
        talkingSprite = look.talkingSprite ?? talkingSprite;
        if (spriteRenderer != null) spriteRenderer.color = look.tint;
    }

    private IEnumerator RefitHitBox()
    {
        yield return Wait.EndOfFrame;
        var polygon = GetComponent<PolygonTrigger>();
        var sprite = idleSpriteArray.Length > 2 ? idleSpriteArray[2] : spriteRenderer?.sprite;
        sprite ??= spriteRenderer?.sprite;
        if (polygon != null && sprite != null && sprite.Outline.Count > 0) polygon.FitToSprite(sprite);
    }

    // ------------------------------------------------------------------ each frame

    protected override void OnUpdate()
    {
        if (playerMovement) Move();
        if (playerFire) FireControl();
        if (invincibleMod) ShieldTimer();
        if (doubleLaserMod)
        {
            doubleLaserCountInSec -= Time.deltaTime;
            if (doubleLaserCountInSec <= 0) { shotType = 1; doubleLaserMod = false; }
        }
        if (tripleLaserMod)
        {
            tripleLaserCountInSec -= Time.deltaTime;
            if (tripleLaserCountInSec <= 0) { shotType = 1; tripleLaserMod = false; }
        }
    }

    /// <summary>The world point of the screen's top-right corner.</summary>
    private Vector3 TopRight(Camera cam) => cam.ScreenToWorldPoint(new Vector2(world.Screen.width, world.Screen.height));

    public float HorizontalClamp(float x, Vector3 c) => x > c.X - 0.7f ? c.X - 0.7f : x < 0.7f - c.X ? 0.7f - c.X : x;
    public float VerticalClamp(float y, Vector3 c) => y > c.Y - 0.7f ? c.Y - 0.7f : y < 0.7f - c.Y ? 0.7f - c.Y : y;

    private void Move()
    {
        var cam = Camera.MainOf(world);
        if (cam == null) return;
        var input = world.Input;
        if (input.touchCount == 0)
        {
            KeyMove(cam);
            return;
        }
        var touch = input.GetTouch(0);
        var p = cam.ScreenToWorldPoint(touch.position);
        var c = TopRight(cam);
        if (touchToMove)
        {
            var target = new Vector2(p.X, p.Y + playerYLocationAddition);
            // The top-right corner is a dead zone (the pause button lives there).
            if (p.X > c.X - 1.5f && target.Y > c.Y - 0.6f) return;
            target = new Vector2(HorizontalClamp(target.X, c), VerticalClamp(target.Y, c));
            transform.position = ScenePoints.MoveTowards(transform.position, new Vector3(target, 0), moveSpeed * Time.deltaTime);
        }
        else
        {
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    deltaX = p.X - transform.position.X;
                    deltaY = p.Y - transform.position.Y;
                    break;
                case TouchPhase.Moved:
                    rb?.MovePosition(new Vector2(HorizontalClamp(p.X - deltaX, c), VerticalClamp(p.Y - deltaY, c)));
                    break;
                case TouchPhase.Ended:
                    if (rb != null) rb.velocity = Vector2.Zero;
                    break;
            }
        }
    }

    /// <summary>Arrow keys, WASD and the left stick steer the hero at <see cref="keyMoveSpeed"/>, inside the same borders.</summary>
    private void KeyMove(Camera cam)
    {
        var input = world.Input;
        float x = 0, y = 0;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) y -= 1;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) y += 1;
        var dir = new Vector2(x, y);
        if (dir != Vector2.Zero) dir = Vector2.Normalize(dir);
        var stick = input.stick;
        if (stick.LengthSquared() > 0.04f) dir += stick;
        if (dir.LengthSquared() > 1) dir = Vector2.Normalize(dir);
        if (dir == Vector2.Zero) return;
        var c = TopRight(cam);
        var p = transform.position;
        var step = dir * keyMoveSpeed * Time.deltaTime;
        transform.position = new Vector3(HorizontalClamp(p.X + step.X, c), VerticalClamp(p.Y + step.Y, c), p.Z);
    }

    private void FireControl()
    {
        if (autoFire)
        {
            if (currentlyShooting) return;
            StartFiring();
            return;
        }
        // Auto-fire off: fire while a finger (or the fire key) is held.
        var input = world.Input;
        bool keyHeld = input.GetKey(Key.Space) || input.GetKey(Key.GamepadSouth);
        bool began = input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began
                     || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadSouth);
        bool ended = input.touchCount > 0 && input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled && !keyHeld
                     || (input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.GamepadSouth)) && !input.pointerHeld;
        if (began && !currentlyShooting && Time.time - lastTouchFireTime > projectileFiringPeriod)
        {
            holdToFire = true;
            StartFiring();
            lastTouchFireTime = (float)Time.time;
        }
        else if (ended)
        {
            holdToFire = false;
            StopShooting();
            animator?.SetBool("isShooting", false);
            currentlyShooting = false;
        }
    }

    private void StartFiring()
    {
        animator?.SetBool("isShooting", true);
        firingRoutine = StartRoutine(FireContinuously());
        currentlyShooting = true;
        if (shootingLookRoutine == null || !shootingLookRoutine.IsRunning) shootingLookRoutine = StartRoutine(SpriteChangeWhileShooting());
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
                var at = transform.position;
                var shots = step.shots;
                for (int i = 0; i < shots.Length; i++) MakeShot(at, shots[i]);
                yield return Wait.Seconds(step.pause);
            }
        }
    }

    private void MakeShot(Vector3 at, in ShotSpec step)
    {
        if (playerShotPrefab == null) return;
        var shot = world.Instantiate(playerShotPrefab, new Vector3(at.X + step.k * laserWidth, at.Y + laserMin, 0));
        var body = shot.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(step.vx, step.vy);
    }

    public void StopShooting()
    {
        if (!currentlyShooting) return;
        StopRoutine(firingRoutine);
        StopRoutine(shootingLookRoutine);
        UpdateCurrentIdleSprite();
        currentlyShooting = false;
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        switch (o.tag)
        {
            case Tags.Enemies:
                if (invincibleMod) return;
                HitBy(o, remove: true);
                break;
            case Tags.Boss:
                if (invincibleMod) return;
                HitBy(o, remove: false);
                break;
            case Tags.EnemyWeapons:
                if (invincibleMod) world.Destroy(o);
                else HitBy(o, remove: true);
                break;
            case Tags.PowerUps:
                try
                {
                    var pill = o.GetComponent<Pill>();
                    if (pill == null || pill.taken) return;
                    pill.PillPower(this);
                    var collider = o.GetComponent<PolygonTrigger>();
                    if (collider != null) collider.enabled = false;
                    ScenePoints.PlayAtCamera(world, pillClip, pillClipVolume);
                }
                catch (Exception e)
                {
                    throw new GameException("Error on player OnTriggerEnter2D case Power Ups \n", e);
                }
                break;
        }
    }

    private void HitBy(SceneObject o, bool remove)
    {
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        ProcessHit(dealer);
        if (remove) world.Destroy(o);
    }

    public void ProcessHit(DamageDealer damageDealer)
    {
        if (playerHealth <= 0) return; // already dead: the death sequence is running
        playerHealth -= damageDealer.damage;
        var data = Data();
        if (data != null) data.numOfHitsReceivedCounter += 1;
        if (playerHealth <= 0)
        {
            var collider = GetComponent<TriggerCollider>();
            if (collider != null) collider.enabled = false;
            animator?.SetBool("isDead", true);
            Die();
            return;
        }
        SetMaterialForLives(playerHealth);
        if (shotType > 1) shotType -= 1;
        animator?.SetBool("gotHit", true);
        StartRoutine(HitLayerFlash());
        if (world.Settings.GetInt(SettingKeys.Vibrations) == 1) StartRoutine(Vibrate(1));
        animator?.SetInteger("life", playerHealth);
        world.FindFirst<HealthDisplay>()?.UpdateHealthDisplay(playerHealth);
        ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, null, deathVFXDuration);
        StartRoutine(SpriteChangeOnHit());
    }

    private IEnumerator HitLayerFlash()
    {
        var bank = disabledObjectsBankModule.Exists() ? disabledObjectsBankModule : world.FindFirst<DisabledObjectsBankModule>();
        hitLayer = bank?.GetHitLayer();
        if (hitLayer == null) yield break;
        var layer = hitLayer;
        layer.sceneObject.SetActive(true);
        var layerAnimator = layer.GetComponent<AnimationController>();
        layerAnimator?.SetBool("isHit", true);
        yield return Wait.Seconds(0.5);
        if (!layer.Exists()) yield break;
        layerAnimator?.SetBool("isHit", false);
        layer.sceneObject.SetActive(false);
    }

    /// <summary>n pulses half a second apart, then one more frame.</summary>
    private IEnumerator Vibrate(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.App.Vibrate();
            yield return Wait.Seconds(0.5);
        }
        yield return null;
    }

    // ------------------------------------------------------------------ death

    public void Die()
    {
        deathNumber++;
        try { Log.Info(DeathReport.Died(world, this)); }
        catch (Exception e) { Log.Error("Could not describe the hero's death \n" + e.Message); }
        Guarded("the health display", () => world.FindFirst<HealthDisplay>()?.resetHealthImage());
        Guarded("the death effect", () =>
        {
            ScenePoints.Effect(world, explosionParticles, transform.position, null, deathVFXDuration);
            ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        });
        var stage = world.FindFirst<StageModule>();
        if (stage != null) stage.looping = false;
        playerMovement = false;
        playerFire = false;
        holdToFire = false;
        StopShooting();
        animator?.SetBool("isDead", true);
        StartRoutine(DeathSequenceBackstop(deathNumber));
    }

    /// <summary>How long after the death the sequence must have begun (the death animation lasts 0.8 s).</summary>
    public const float DeathSequenceStartLimit = 2f;
    /// <summary>How long the death sequence waits for the last cure points before it removes them (they still count).</summary>
    public const float CurePointWaitLimit = 6f;

    private int deathNumber;
    private int sequenceStartedFor;

    /// <summary>Animation event at the end of the death animation: starts the death sequence (once per death).</summary>
    public void StartGooInstantiator()
    {
        if (sequenceStartedFor == deathNumber && deathNumber != 0) return;
        sequenceStartedFor = deathNumber;
        StartRoutine(GooInstantiator());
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
        Guarded("the death vibration", () => { if (world.Settings.GetInt(SettingKeys.Vibrations) == 1) StartRoutine(Vibrate(2)); });
        Guarded("the goo", () =>
        {
            var at = transform.position;
            if (gooPrefab != null) world.Instantiate(gooPrefab, new Vector3(at.X, at.Y, 0));
            if (killAllScreenPrefab != null) world.Instantiate(killAllScreenPrefab, new Vector3(at.X, at.Y, 0));
        });
        yield return Wait.Seconds(0.5);

        animator?.SetBool("isDead", false);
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
            waited += Time.deltaTime;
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
            StartRoutine(DeathPopupInstantiate());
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
        return sceneObject.AddComponent<Level>();
    }

    public void UpdateTimeOfDeath()
    {
        var session = world.FindFirst<GameSession>();
        var watch = world.FindFirst<StopWatchModule>();
        if (session == null || watch == null) return;
        session.timeOnDeathMin = watch.GetGameSessionTimeInMin();
        session.timeOnDeathSec = watch.GetGameSessionTimeInSec();
        var data = Data();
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
        world.Destroy(sceneObject);
    }

    // ------------------------------------------------------------------ shield

    public void InvincibleModOn(float time)
    {
        invincibleCountInSec = time;
        invincibleMod = true;
        flickerShieldFlag = true;
        var bar = shieldCountDownBar.Exists() ? shieldCountDownBar : disabledObjectsBankModule?.GetShieldCountDownBar();
        if (bar != null)
        {
            bar.sceneObject.SetActive(true);
            bar.SetBarValue(time);
        }
        StartRoutine(ShieldWobble(time));
        shieldImage?.SetActive(true);
        disabledObjectsBankModule?.ActivateShieldLayer();
    }

    public void InvincibleModOff()
    {
        invincibleMod = false;
        shieldImage?.SetActive(false);
        disabledObjectsBankModule?.DeactivateShieldLayer();
    }

    private void ShieldTimer()
    {
        float left = invincibleCountInSec - Time.deltaTime;
        invincibleCountInSec = left;
        if (left < 3 && flickerShieldFlag)
        {
            flickerShieldFlag = false;
            StartRoutine(ShieldFade(3f));
        }
        else if (left <= 0)
        {
            InvincibleModOff();
        }
    }

    /// <summary>Three pulses of the shield's alpha over its last three seconds.</summary>
    private IEnumerator ShieldFade(float seconds)
    {
        var material = shieldImage?.GetComponent<SpriteRenderer>()?.material;
        if (material == null) yield break;
        float t = seconds;
        while (true)
        {
            if (t <= 0)
            {
                material.color = material.color.WithAlpha(1f);
                yield break;
            }
            material.color = material.color.WithAlpha(0.4f + 0.6f * MathF.Abs(MathF.Sin(MathF.PI * t)));
            t -= Time.deltaTime;
            yield return null;
        }
    }

    private IEnumerator ShieldWobble(float time)
    {
        var shield = shieldImage;
        float t = time;
        while (t > 0)
        {
            if (shield.Exists())
            {
                var rng = world.CosmeticRandom;
                var s = shield!.transform.localScale;
                shield.transform.localScale = new Vector3(rng.Range(0.835f, 0.855f), rng.Range(0.835f, 0.865f), s.Z);
            }
            t -= Time.deltaTime;
            yield return Wait.Seconds(0.2);
        }
    }

    // ------------------------------------------------------------------ laser modes and shot level

    public void DoubleLaserModOn(float time)
    {
        if (tripleLaserMod) tripleLaserMod = false;
        shotType = 2;
        doubleLaserMod = true;
        doubleLaserCountInSec = time;
    }

    public void DoubleLaserModOff() { shotType = 1; doubleLaserMod = false; }

    public void TripleLaserModOn(float time)
    {
        if (doubleLaserMod) doubleLaserMod = false;
        shotType = 3;
        tripleLaserMod = true;
        tripleLaserCountInSec = time;
    }

    public void TripleLaserModOff() { shotType = 1; tripleLaserMod = false; }

    public void RemoveAllPowerUps()
    {
        InvincibleModOff();
        doubleLaserMod = false;
        tripleLaserMod = false;
        shotType = 1;
    }

    /// <summary>One level up, never past 9; the run's best level is kept.</summary>
    public void IncrementShots()
    {
        if (shotType > 8) return;
        shotType += 1;
        var data = Data();
        if (data != null && data.highestPowerUpCounter < shotType) data.highestPowerUpCounter = shotType;
    }

    public void DecrementShots() { if (shotType > 1) shotType -= 1; }
    public void ResetShots() => shotType = 1;
    public int GetShotType() => shotType;
    public void SetShotType(int value) => shotType = value;

    // ------------------------------------------------------------------ lives and look

    public int GetHealth() => playerHealth;

    public void SetHealth(int health)
    {
        playerHealth = health;
        RefreshLives();
    }

    /// <summary>One life more, up to three.</summary>
    public void HealPlayer()
    {
        if (playerHealth > 2) return;
        playerHealth += 1;
        RefreshLives();
    }

    private void RefreshLives()
    {
        SetMaterialForLives(playerHealth);
        animator?.SetInteger("life", playerHealth);
        world.FindFirst<HealthDisplay>()?.UpdateHealthDisplay(playerHealth);
        UpdateCurrentIdleSprite();
    }

    /// <summary>The hero's material for n lives: sick at one, hurt at two, normal otherwise.</summary>
    public Material? MaterialForLives(int n) => n switch { 1 => nurseSickMat, 2 => nurseHitMat, _ => nurseNormalMat };

    private void SetMaterialForLives(int n)
    {
        var m = MaterialForLives(n);
        if (spriteRenderer != null && m != null) spriteRenderer.sharedMaterial = m;
    }

    public void UpdateCurrentIdleSprite()
    {
        currentIdleSpriteArray = idleSpriteArray.Length < 3 ? null : playerHealth == 1 ? idleSpriteArray[0] : playerHealth == 2 ? idleSpriteArray[1] : idleSpriteArray[2];
        if (spriteRenderer != null && currentIdleSpriteArray != null) spriteRenderer.sprite = currentIdleSpriteArray;
    }

    public void UpdateCurrentShootingSprite()
    {
        currentShootingSpriteArray = playerHealth == 1 ? sickShotSpriteArray : playerHealth == 2 ? hitShotSpriteArray : normalShotSpriteArray;
    }

    public void ChangeToTalkingSprite()
    {
        if (spriteRenderer != null && talkingSprite != null) spriteRenderer.sprite = talkingSprite;
    }

    /// <summary>The hit look for a moment, then the looks for the lives left.</summary>
    public IEnumerator SpriteChangeOnHit()
    {
        int i = playerHealth - 1;
        if (spriteRenderer != null && i >= 0 && i < getHitSprite.Length && getHitSprite[i] != null) spriteRenderer.sprite = getHitSprite[i];
        yield return Wait.Seconds(0.7);
        UpdateCurrentIdleSprite();
        UpdateCurrentShootingSprite();
        if (currentlyShooting && spriteRenderer != null && currentShootingSpriteArray.Count > 0)
            spriteRenderer.sprite = currentShootingSpriteArray[0];
    }

    /// <summary>While shooting, a random shooting look every two to three seconds.</summary>
    public IEnumerator SpriteChangeWhileShooting()
    {
        UpdateCurrentShootingSprite();
        while (true)
        {
            var list = currentShootingSpriteArray;
            if (list.Count > 0 && spriteRenderer != null) spriteRenderer.sprite = list[world.CosmeticRandom.Range(0, list.Count)];
            yield return Wait.Seconds(world.CosmeticRandom.Range(2f, 3f));
            UpdateCurrentShootingSprite();
        }
    }

    // ------------------------------------------------------------------ switches

    public void SetPlayerFire(bool state)
    {
        playerFire = state;
        if (!state) currentlyShooting = false;
    }

    public void SetPlayerMovement(bool state) => playerMovement = state;

    public void ToggleAutoFire()
    {
        autoFire = !autoFire;
        if (!autoFire) currentlyShooting = false;
    }

    public void SetGotHitFalse() => animator?.SetBool("gotHit", false);
    public void SetIsDeadFalse() => animator?.SetBool("isDead", false);

    private PlayDataModule? Data() => playDataModule.Exists() ? playDataModule : playDataModule = world.FindFirst<PlayDataModule>();
}

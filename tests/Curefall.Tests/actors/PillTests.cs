/*
 * Checks which pills PowerUpManager drops and what a pill does when the hero takes it. The first
 * tests feed the manager's tables with plain numbers. The drop tests get a running field, the
 * manager and a drop spot from Manager, and the pickup tests use Take to put a pill on the hero.
 * Tests move the world forward with Run, Step or StepUntil and then read the counters, the health
 * or the pills that are left. Drops involve chance, so those tests either fix the chance through
 * the lookup or repeat the call many times.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Stage;
using Curefall.Tests.Hero;

namespace Curefall.Tests.Actors;

public sealed class PillTests
{
    // Global difficulty, shot level → kind (0 none, 1 power, 2 double power) and chance.
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 1, 1, 50)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(3, 1, 2, 100)]
    [InlineData(4, 2, 1, 50)]
    [InlineData(6, 3, 1, 50)]
    [InlineData(8, 4, 1, 50)]
    [InlineData(8, 5, 0, 0)]
    [InlineData(9, 4, 1, 100)]
    [InlineData(9, 5, 1, 50)]
    [InlineData(10, 4, 2, 150)]
    [InlineData(10, 6, 1, 50)]
    [InlineData(11, 1, 2, 350)]
    [InlineData(13, 2, 2, 300)]
    [InlineData(16, 5, 1, 200)]
    [InlineData(17, 7, 1, 150)]
    [InlineData(18, 1, 2, 500)]
    [InlineData(19, 1, 2, 550)]
    [InlineData(40, 7, 1, 200)]
    [InlineData(-1, 4, 2, 350)]
    [InlineData(40, 8, 0, 0)]
    [InlineData(12, 7, 0, 0)]
    public void The_shot_upgrade_table(int g, int s, int kind, int chance) =>
        Assert.Equal((kind, chance), PowerUpManager.ShotUpgradeChance(g, s));

    // Global difficulty, shot level → split 0 A, 1 B, 2 C.
    [Theory]
    [InlineData(0, 1, 0)] [InlineData(2, 1, 0)]
    [InlineData(3, 1, 2)] [InlineData(4, 2, 0)]
    [InlineData(5, 1, 1)] [InlineData(6, 2, 2)] [InlineData(6, 3, 0)]
    [InlineData(7, 2, 1)] [InlineData(8, 3, 2)] [InlineData(8, 4, 0)]
    [InlineData(9, 3, 1)] [InlineData(10, 4, 2)] [InlineData(10, 5, 0)]
    [InlineData(11, 3, 1)] [InlineData(12, 5, 2)] [InlineData(12, 6, 0)]
    [InlineData(13, 4, 1)] [InlineData(14, 6, 2)] [InlineData(14, 7, 0)]
    [InlineData(15, 4, 1)] [InlineData(17, 7, 2)] [InlineData(17, 8, 0)]
    [InlineData(18, 5, 1)] [InlineData(19, 8, 2)] [InlineData(19, 9, 0)]
    [InlineData(20, 7, 1)] [InlineData(30, 8, 2)] [InlineData(40, 9, 0)]
    public void The_split_table(int g, int s, int split) => Assert.Equal(split, PowerUpManager.PillSplit(g, s));

    // Split, draw e → pill slot (0 shield, 1 power, 2 double, 3 heal), at every boundary.
    [Theory]
    [InlineData(0, 0, 0)] [InlineData(0, 59, 0)] [InlineData(0, 60, 3)] [InlineData(0, 100, 3)]
    [InlineData(1, 39, 0)] [InlineData(1, 40, 1)] [InlineData(1, 65, 1)] [InlineData(1, 66, 2)] [InlineData(1, 75, 2)] [InlineData(1, 76, 3)]
    [InlineData(2, 44, 0)] [InlineData(2, 45, 1)] [InlineData(2, 74, 1)] [InlineData(2, 75, 3)]
    public void The_slot_table(int split, int e, int slot) => Assert.Equal(slot, PowerUpManager.PillSlotFor(split, e));

    /// <summary>
    /// A row is the enemy's drop class, the second argument of TryToSpawn, and has eleven columns.
    /// </summary>
    [Fact]
    public void The_chance_table_rows_and_the_always_row()
    {
        var t = PowerUpManager.BuildChanceLookup();
        // Row 0 rises by 2 per column from 5, so column 10 holds 5 + 2 * 10 = 25. Row 1 has the
        // same step and starts 10 higher.
        Assert.Equal(new[] { 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25 }, t[0]);
        Assert.Equal(new[] { 15, 17, 19, 21, 23, 25, 27, 29, 31, 33, 35 }, t[1]);
        Assert.Equal(t[2], t[3]);
        Assert.Equal(45, t[2][10]);
        // Row 4 holds 1001 in each column. Other tests pass 4 to TryToSpawn when they need a drop
        // that depends on time alone.
        Assert.All(t[4], c => Assert.Equal(1001, c));
    }

    /// <summary>
    /// Builds a field with a chosen global difficulty and an object to drop pills at. The caller
    /// owns the field and must dispose it, which the tests do with a using on the first item of the
    /// tuple.
    /// </summary>
    private static (Field f, PowerUpManager m, Transform at) Manager(int globalDifficulty = 0)
    {
        var f = new Field();
        var d = f.H.Find<DifficultyModule>();
        d.customGlobalDifficulty = true;
        f.Session.GlobalDifficultyValue = globalDifficulty;
        var spot = new SceneObject(f.World, "Spot");
        // Away from the origin, so a pill that ignored the spot and stayed at zero would fail the
        // position check.
        spot.transform.position = new Vector3(1, 2, 0);
        return (f, f.H.Find<PowerUpManager>(), spot.transform);
    }

    /// <summary>
    /// Row 4 is used for both tries, so only the clock can stop the first one: 11.9 s is too early,
    /// and 11.9 + 0.2 = 12.1 s is late enough.
    /// </summary>
    [Fact]
    public void No_chance_drop_before_twelve_seconds_and_an_always_row_drops_after()
    {
        var (f, m, at) = Manager();
        using var _ = f;
        f.Run(11.9);
        m.TryToSpawn(at, 4);
        Assert.Equal(0, f.Count<Pill>());
        f.Run(0.2);
        m.TryToSpawn(at, 4);
        Assert.Equal(1, f.Count<Pill>());
        var pill = f.World.FindFirst<Pill>()!;
        Assert.Equal(new Vector3(1, 2, 0), pill.transform.position);
        // A drop stores the world time, from which the next twelve seconds are counted.
        Assert.Equal((float)f.World.Time.time, m.lastTimeOfPill, 3);
    }

    /// <summary>
    /// Follows the clock through three tries, at 13, 18 and 23 seconds. If the failed try at 13
    /// were recorded, the one at 18 would come only 5 s later and be refused.
    /// </summary>
    [Fact]
    public void Only_an_actual_drop_restarts_the_twelve_seconds()
    {
        var (f, m, at) = Manager();
        using var _ = f;
        f.Run(13);
        // A chance of -1 in all eleven columns makes row 0 fail whatever is drawn, while the
        // twelve seconds have already passed.
        m.pillChanceLookup[0] = Enumerable.Repeat(-1, 11).ToArray();
        m.TryToSpawn(at, 0);                  // no pill: nothing recorded
        Assert.Equal(0, f.Count<Pill>());
        // Still the starting value, so the start of play counts like a drop at time 0.
        Assert.Equal(0f, m.lastTimeOfPill);
        f.Run(5);
        m.TryToSpawn(at, 4);                  // 5 s later another enemy still may
        Assert.Equal(1, f.Count<Pill>());
        f.Run(5);
        m.TryToSpawn(at, 4);                  // but not 5 s after an actual drop
        Assert.Equal(1, f.Count<Pill>());
    }

    /// <summary>
    /// At global difficulty 19 and shot level 1 the upgrade table gives a chance of 550, so thirty
    /// refusals in a row come from the falling pill and not from bad luck.
    /// </summary>
    [Fact]
    public void With_a_power_pill_falling_the_upgrade_check_makes_no_second()
    {
        var (f, m, at) = Manager(globalDifficulty: 19);
        using var _ = f;
        f.World.Instantiate(f.T.pills[1], new Vector3(0, 5, 0));
        for (int i = 0; i < 30; i++) Assert.False(m.CheckIfShotPowerShouldBeActive(at));
        Assert.Equal(1, f.Count<Pill>());
    }

    /// <summary>
    /// The shield pill is made first and so is the first one a search meets. The check has to look
    /// at the pill's type, because stopping at any pill would block the upgrade.
    /// </summary>
    [Fact]
    public void A_shield_pill_found_first_lets_an_upgrade_pill_come()
    {
        var (f, m, at) = Manager(globalDifficulty: 19);
        using var _ = f;
        f.World.Instantiate(f.T.pills[0], new Vector3(0, 5, 0));
        bool made = false;
        // Stops at the first success, as the new power pill would make later checks answer false.
        // Thirty tries make a run of nothing but misses very unlikely.
        for (int i = 0; i < 30 && !made; i++) made = m.CheckIfShotPowerShouldBeActive(at);
        Assert.True(made);
        Assert.Contains(f.World.FindAll<Pill>(), p => p.pillType == 2);  // shot level 1 at g 19: a double power pill
    }

    /// <summary>
    /// Difficulties 0 and 2 have ranges of their own; 1 and 7 share 3 to 4, so a number without its
    /// own case gets the same range as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3)]
    [InlineData(2, 4, 6)]
    [InlineData(1, 3, 4)]
    [InlineData(7, 3, 4)]
    public void A_boss_leaves_diamonds_by_its_difficulty(int difficulty, int min, int max)
    {
        var (f, m, at) = Manager();
        using var _ = f;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Diamonds of earlier rounds stay in the field, so each round counts only what it
            // added.
            int before = f.Count<DiamondPrefab>();
            m.BossDeathLootDrop(difficulty, at);
            int n = f.Count<DiamondPrefab>() - before;
            Assert.InRange(n, min, max);
            seen.Add(n);
        }
        // Each count lies within the range, so a set of this size means each value came up. For 4
        // to 6 that is 6 - 4 + 1 = 3 different counts.
        Assert.Equal(max - min + 1, seen.Count);
        // The diamonds hang under the manager's transform, not under the spot they were dropped
        // at.
        Assert.All(f.World.FindAll<DiamondPrefab>(), d => Assert.Same(m.transform, d.transform.Parent));
    }

    /// <summary>
    /// The list gives pills in the order they were made, so the power pill is first. The two
    /// heights differ by 0.5, which keeps the pills apart when both are made at once.
    /// </summary>
    [Fact]
    public void Direct_pills_come_above_the_hero()
    {
        var (f, m, _) = Manager();
        using var __ = f;
        m.InstantiatePowerPill();
        m.InstantiateShieldPill();
        var pills = f.World.FindAll<Pill>();
        Assert.Equal(new Vector3(0, -3, 0), pills[0].transform.position);
        Assert.Equal(1, pills[0].pillType);
        Assert.Equal(new Vector3(0, -2.5f, 0), pills[1].transform.position);
        Assert.Equal(0, pills[1].pillType);
        // Pills made directly do not restart the twelve seconds that TryToSpawn keeps.
        Assert.Equal(0f, m.lastTimeOfPill);
    }

    /// <summary>
    /// The first call makes the double pill and then the single one. The second call finds them
    /// still falling and adds nothing, so the count stays at 2.
    /// </summary>
    [Fact]
    public void The_double_and_single_pair_is_skipped_while_a_power_pill_falls()
    {
        var (f, m, _) = Manager();
        using var __ = f;
        m.InstantiateDoubleAndSinglePowerPill();
        Assert.Equal(new[] { 2, 1 }, f.World.FindAll<Pill>().Select(p => p.pillType).ToArray());
        m.InstantiateDoubleAndSinglePowerPill();
        Assert.Equal(2, f.Count<Pill>());
    }

    /// <summary>
    /// Puts a pill of the given type where the hero starts and runs two steps, so that the contact
    /// is found and the hero takes it. The pill that comes back may still be opening or flying.
    /// Needs a field with a hero who has not moved.
    /// </summary>
    private static Pill Take(Field f, int type)
    {
        var pill = f.World.Instantiate(f.T.pills[type], new Vector3(0, -5, 0)).GetComponent<Pill>()!;
        f.Step(2);
        return pill;
    }

    [Fact]
    public void A_shield_pill_raises_the_shield_for_ten_seconds()
    {
        using var f = new Field();
        Take(f, 0);
        Assert.True(f.Hero.Shield.invincibleMod);
        // Compared to one decimal, since a little of the ten seconds may have run during the steps
        // in Take.
        Assert.Equal(10f, f.Hero.Shield.invincibleCountInSec, 1);
        Assert.Equal(1, f.Data.numberOfShieldPillsCounter);
        Assert.Equal(1, f.Data.numberOfPillsTakenCounter);
    }

    /// <summary>
    /// Adding two to level 8 would give 10, but the level stops at 9. The pill still counts as one
    /// power pill, not two.
    /// </summary>
    [Fact]
    public void A_double_power_pill_at_eight_gives_nine_and_counts_once()
    {
        using var f = new Field();
        f.Hero.Gun.shotType = 8;
        var pill = Take(f, 2);
        Assert.Equal(9, f.Hero.Gun.shotType);
        Assert.Equal(1, f.Data.numberOfPowerUpPillsCounter);
        Assert.Equal(1, f.Data.numberOfPillsTakenCounter);
        f.Run(0.5);
        Assert.False(pill.Exists());                 // the open animation ends the pill
    }

    /// <summary>
    /// The hero starts with 3 lives, which is full, so the pill turns into cure points. The heal
    /// counter goes up at pickup even though no life is gained.
    /// </summary>
    [Fact]
    public void A_heal_pill_at_full_lives_gives_twenty_five_cure_points_and_no_life()
    {
        using var f = new Field();
        var pill = Take(f, 3);
        Assert.Equal(3, f.Hero.Health.playerHealth);
        Assert.Equal(1, f.Data.numberOfHealPillsCounter);
        // The score is complete only when no cure point is left on its way, so it is read after
        // both the points and the pill are gone.
        f.H.StepUntil(() => f.World.FindFirst<CurePoint>() == null && !pill.Exists(), 15);
        Assert.Equal(25, f.Session.score);
        Assert.Equal(3, f.Hero.Health.playerHealth);
    }

    /// <summary>
    /// One life is missing, so the pill flies to the health image. Half a second after pickup the
    /// health is still 2, which shows that the life comes on arrival.
    /// </summary>
    [Fact]
    public void A_heal_pill_flies_to_the_lives_and_heals_on_arrival()
    {
        using var f = new Field();
        f.Hero.Health.SetHealth(2);
        var pill = Take(f, 3);
        f.Run(0.5);
        Assert.Equal(2, f.Hero.Health.playerHealth);
        Assert.True(pill.Exists());
        var target = ScenePointsOf(f.World.FindWithTag("Health Image")!);
        f.H.StepUntil(() => !pill.Exists(), 10);
        Assert.Equal(3, f.Hero.Health.playerHealth);
        // The transform can still be read after the pill has been removed and holds its last
        // place.
        Assert.True(pill.transform.position.X - target.X < 0.01f);
    }

    private static Vector3 ScenePointsOf(SceneObject o) => o.GetComponent<UIRect>()!.GetWorldPosition();

    [Fact]
    public void A_taken_pill_does_not_expire_during_its_flight()
    {
        using var f = new Field();
        f.Hero.Health.SetHealth(1);
        var pill = f.World.Instantiate(f.T.pills[3], new Vector3(0, -5, 0)).GetComponent<Pill>()!;
        pill.countTime = 0.2f;
        pill.flySpeed = 0.05f;                       // a slow flight, longer than the pill's time left
        f.Step(2);
        Assert.True(pill.taken);
        // Ten times the 0.2 s the pill had left, so a countdown that went on after pickup would
        // have removed it before it could heal.
        f.Run(2);
        Assert.True(pill.Exists());
        f.H.StepUntil(() => !pill.Exists(), 20);
        Assert.Equal(2, f.Hero.Health.playerHealth);
    }

    /// <summary>
    /// The pill is in flight when its hero is removed and a new one appears. Both have 2 lives, so
    /// a life given to either would show as 3, and the arrival must not log an error.
    /// </summary>
    [Fact]
    public void A_heal_pill_does_not_act_on_a_hero_that_is_gone()
    {
        using var f = new Field();
        using var log = Log.Capture();
        var hero = f.Hero;
        hero.Health.SetHealth(2);
        var pill = Take(f, 3);
        f.World.Destroy(hero.sceneObject);
        var next = f.World.Instantiate(f.T.hero, new Vector3(2, -5, 0)).GetComponent<Player>()!;
        next.Health.SetHealth(2);
        f.H.StepUntil(() => !pill.Exists(), 10);
        Assert.Equal(2, next.Health.playerHealth);
        Assert.Equal(2, hero.Health.playerHealth);      // the removed hero was not acted on either
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The pill hangs at y 3, away from the hero, so only the two direct calls can use it. The shot
    /// level goes from 1 to 2 and not to 3.
    /// </summary>
    [Fact]
    public void A_pill_taken_twice_acts_once()
    {
        using var f = new Field();
        var pill = f.World.Instantiate(f.T.pills[1], new Vector3(0, 3, 0)).GetComponent<Pill>()!;
        f.Step();
        pill.PillPower(f.Hero);
        pill.PillPower(f.Hero);
        Assert.Equal(2, f.Hero.Gun.shotType);
        Assert.Equal(1, f.Data.numberOfPowerUpPillsCounter);
    }

    [Fact]
    public void An_untaken_pill_flickers_for_its_last_three_seconds_and_goes_at_fifteen()
    {
        using var f = new Field();
        // At x 3.5 the pill falls past the hero without touching him, so it can run out of time.
        var pill = f.World.Instantiate(f.T.pills[0], new Vector3(3.5f, 6, 0)).GetComponent<Pill>()!;
        f.Step();
        Assert.Equal(-1.5f, pill.GetComponent<PhysicsBody>()!.velocity.Y);
        // The times add up to 11.9, 12.1 and 15.0 seconds, which with the single step before them
        // ends just past the fifteen.
        f.Run(11.9);
        Assert.False(pill.animator!.GetBool("flicker"));
        f.Run(0.2);
        Assert.True(pill.animator.GetBool("flicker"));
        f.Run(2.9);
        Assert.False(pill.Exists());
        Assert.Equal(0, f.Data.numberOfPillsTakenCounter);
    }

    /// <summary>
    /// The strings must match to the character: types 0 and 1 have a space before the line break, 2
    /// and 3 have none. More text may follow, hence StartsWith.
    /// </summary>
    [Theory]
    [InlineData(0, "Error on PillPower 0 \n")]
    [InlineData(1, "Error on PillPower 1 \n")]
    [InlineData(2, "Error on PillPower 2\n")]
    [InlineData(3, "Error on PillPower 3\n")]
    public void A_failing_effect_names_its_pill_type(int type, string message)
    {
        using var f = new Field(withHero: false);
        var pill = f.World.Instantiate(f.T.pills[type], new Vector3(0, 3, 0)).GetComponent<Pill>()!;
        var e = Assert.Throws<GameException>(() => pill.PillPower(null!));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// At full lives a heal pill needs CurePointModule, so removing that makes the effect fail. The
    /// error ends up in the log with the hero's text first and the pill's own message after it.
    /// </summary>
    [Fact]
    public void The_hero_wraps_a_failing_pill_in_its_own_message()
    {
        using var f = new Field();
        using var log = Log.Capture();
        f.World.Destroy(f.H.Find<CurePointModule>());
        f.Step();
        f.World.Instantiate(f.T.pills[3], new Vector3(0, -5, 0));
        f.Step(2);
        Assert.Contains(log.Errors, e => e.Contains("Error on player OnTriggerEnter2D case Power Ups \nError on PillPower 3\n"));
    }
}

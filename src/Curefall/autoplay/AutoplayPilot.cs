using System.Numerics;
using System.Runtime.InteropServices;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Tutorial;

namespace Curefall.Autoplay;

/// <summary>
/// The autoplay bot's steering. It looks at what a player sees on the field — sick people, bats,
/// germ balls, ghosts, sneeze shots, bosses and their shots, pills and diamonds — guesses where each
/// is heading from how it moved since the last look, and scores a grid of places the hero could
/// stand: places that anything dangerous will cross soon cost a lot, places under something to heal
/// (the lower, the more urgent) and places near a pill or a diamond earn, and a long move costs a
/// little. Ten times a second it picks the best place; every frame its finger (held on the screen,
/// the hero standing a little above it) moves towards that place no faster than a quick hand.
/// </summary>
public sealed class AutoplayPilot
{
    /// <summary>How far above the finger the hero stands (the hero's point-to-move offset).</summary>
    public float fingerOffset = 1.4f;
    /// <summary>World units per second the finger moves at most.</summary>
    public float fingerSpeed = 14f;
    /// <summary>Seconds between two looks at the field.</summary>
    public double lookInterval = 0.1;
    /// <summary>The hero's half size for the collision guess, with a margin.</summary>
    public Vector2 heroHalf = new(0.58f, 0.68f);
    /// <summary>Clearance kept from anything dangerous, on top of the sizes.</summary>
    public float margin = 0.12f;
    /// <summary>Cure shots fly up this fast (for leading a moving target).</summary>
    public float shotSpeed = 16f;
    /// <summary>Heals and takes pills but never dodges: runs end in a minute or two (for tests that want many short runs).</summary>
    public bool careless;

    private static readonly float[] Xs = BuildXs();
    private static readonly float[] Ys = { -6.4f, -5.5f, -4.6f, -3.6f };
    private static readonly float[] Times = { 0.08f, 0.25f, 0.45f, 0.7f, 1.0f, 1.4f };

    private Vector2 finger;
    private Vector2 goal;
    private bool down;
    private double lastLook = -1;
    private double lastLookTime;

    private readonly List<Threat> threats = new();
    private readonly List<Target> targets = new();
    private readonly List<float> gains = new();
    private readonly Dictionary<int, Vector2> lastSeen = new();
    private readonly Dictionary<int, Vector2> seenNow = new();
    private readonly List<Enemy> sick = new();
    private readonly List<TutorialEnemy> lessonPatients = new();
    private readonly List<EndlessEnemy> germs = new();
    private readonly List<AttackEnemy> bats = new();
    private readonly List<Ghost> ghosts = new();
    private readonly List<Pill> pills = new();
    private readonly List<DiamondPrefab> diamonds = new();
    private readonly List<SceneObject> tagged = new();

    private struct Threat
    {
        public Vector2 centre, half, velocity;
        public float weight;
        public string kind;
    }

    /// <summary>Hits the hero took, by what (most likely) gave them.</summary>
    public readonly Dictionary<string, int> hitsBy = new();
    private int lastHealth = -1;
    private Player? lastHero;

    private struct Target
    {
        public Vector2 position, velocity;
        public float weight, reach;
        public bool heal;
    }

    private static float[] BuildXs()
    {
        var xs = new float[17];
        for (int i = 0; i < xs.Length; i++) xs[i] = -3.8f + 7.6f * i / (xs.Length - 1);
        return xs;
    }

    /// <summary>Forgets the last run's field (a new scene).</summary>
    public void Reset()
    {
        lastSeen.Clear();
        down = false;
        lastLook = -1;
    }

    /// <summary>Takes the finger off the screen (or, with <paramref name="keepPointer"/>, hands it to someone else's steering).</summary>
    public void Lift(World world, bool keepPointer = false)
    {
        if (!down) return;
        down = false;
        if (!keepPointer) world.Input.SetPointer(false, world.Input.mousePosition);
    }

    /// <summary>One frame of steering: a fresh look now and then, and the finger a step closer to where it wants the hero.</summary>
    public void Steer(World world, float dt)
    {
        var hero = world.FindFirst<Player>();
        var cam = Camera.MainOf(world);
        if (hero == null || cam == null)
        {
            Lift(world);
            return;
        }
        var heroAt = new Vector2(hero.transform.position.X, hero.transform.position.Y);
        NoteHits(hero, heroAt);
        if (!hero.Steering.playerMovement)
        {
            Lift(world);
            return;
        }
        double now = world.Time.unscaledTime;
        if (!down)
        {
            // Put the finger down where the hero already is, so it does not jump.
            finger = heroAt - new Vector2(0, fingerOffset);
            goal = heroAt;
        }
        if (lastLook < 0 || now - lastLook >= lookInterval)
        {
            float since = lastLook < 0 ? 0 : (float)(now - lastLookTime);
            Look(world, since);
            goal = Choose(heroAt);
            lastLook = now;
            lastLookTime = now;
        }
        var want = goal - new Vector2(0, fingerOffset);
        var d = want - finger;
        float step = fingerSpeed * Math.Clamp(dt, 0f, 0.1f);
        finger = d.Length() <= step ? want : finger + Vector2.Normalize(d) * step;
        down = true;
        world.Input.SetPointer(true, cam.WorldToScreenPoint(new Vector3(finger, 0)));
    }

    // ------------------------------------------------------------------ looking

    private void Look(World world, float since)
    {
        threats.Clear();
        targets.Clear();
        seenNow.Clear();

        sick.Clear();
        world.FindAll(sick);
        foreach (var e in sick)
        {
            if (e.health <= 0) continue;
            var (c, half, v) = Measure(e.sceneObject, since, 0.75f);
            AddThreat(c, half, v, 2f, "sick person");
            AddTarget(c, v, e.enterState ? 0.6f : 1.4f + Urgency(c.Y), heal: true);
        }
        lessonPatients.Clear();
        world.FindAll(lessonPatients);
        foreach (var e in lessonPatients)
        {
            if (e.isHealed) continue;
            var (c, half, v) = Measure(e.sceneObject, since, 0.75f);
            AddThreat(c, half, v, 2f, "sick person");
            AddTarget(c, v, 1.4f + Urgency(c.Y), heal: true);
        }
        germs.Clear();
        world.FindAll(germs);
        foreach (var g in germs)
        {
            if (g.isHealed) continue;
            var (c, half, v) = Measure(g.sceneObject, since, 0.8f);
            AddThreat(c, half, v, 3f, "germ ball");
            AddTarget(c, v, 1.6f + Urgency(c.Y), heal: true);
        }
        bats.Clear();
        world.FindAll(bats);
        foreach (var b in bats)
        {
            if (b.isHealed) continue;
            var (c, half, v) = Measure(b.sceneObject, since, 0.8f);
            AddThreat(c, half, v, 5f, "bat");
        }
        ghosts.Clear();
        world.FindAll(ghosts);
        foreach (var g in ghosts)
        {
            if (g.isHealed) continue;
            var (c, _, v) = Measure(g.sceneObject, since, 0.8f);
            AddTarget(c, v, 0.8f, heal: true);
        }
        tagged.Clear();
        world.FindAllWithTag(Tags.EnemyWeapons, tagged);
        foreach (var o in tagged)
        {
            // Beams hang long: keep clear of all of them.
            bool beam = o.name.Contains("Laser", StringComparison.Ordinal);
            var (c, half, v) = Measure(o, since, beam ? 1.05f : 0.9f);
            AddThreat(c, half, v, beam ? 2.5f : 1.4f, o.name);
        }
        tagged.Clear();
        world.FindAllWithTag(Tags.Boss, tagged);
        foreach (var o in tagged)
        {
            var (c, half, v) = Measure(o, since, 0.7f);
            AddThreat(c, half, v, 3f, "boss");
            AddTarget(c, v, 1.2f, heal: true);
        }
        pills.Clear();
        world.FindAll(pills);
        var hero = world.FindFirst<Player>();
        foreach (var p in pills)
        {
            if (p.taken) continue;
            var (c, _, v) = Measure(p.sceneObject, since, 1f);
            float w = p.pillType == 3 ? (hero != null && hero.Health.playerHealth < 3 ? 9f : 3f) : p.pillType == 0 ? 7f : 5f;
            targets.Add(new Target { position = c, velocity = v, weight = w, reach = 0.9f });
        }
        diamonds.Clear();
        world.FindAll(diamonds);
        foreach (var d in diamonds)
        {
            if (d.taken) continue;
            var (c, _, v) = Measure(d.sceneObject, since, 1f);
            targets.Add(new Target { position = c, velocity = v, weight = 4f, reach = 0.9f });
        }

        enemiesInView = 0;
        foreach (var e in sick) if (e.health > 0 && InView(e.transform.position)) enemiesInView++;
        foreach (var g in germs) if (!g.isHealed && InView(g.transform.position)) enemiesInView++;
        foreach (var b in bats) if (!b.isHealed && InView(b.transform.position)) enemiesInView++;

        // Keep only what was seen this time for the next guess of motion.
        lastSeen.Clear();
        foreach (var kv in seenNow) lastSeen[kv.Key] = kv.Value;
    }

    /// <summary>Sick people, germ balls and bats inside the view at the last look.</summary>
    public int enemiesInView;

    private static bool InView(Vector3 p) => Math.Abs(p.X) < 4.3f && Math.Abs(p.Y) < 7.6f;

    /// <summary>Sick people low on the screen are about to get away: they count more.</summary>
    private static float Urgency(float y) => 2.5f * Math.Clamp((3f - y) / 8f, 0f, 1f);

    private (Vector2 centre, Vector2 half, Vector2 velocity) Measure(SceneObject o, float since, float shrink)
    {
        var p = o.transform.position;
        var at = new Vector2(p.X, p.Y);
        var half = new Vector2(0.3f, 0.3f);
        var r = o.GetComponent<SpriteRenderer>();
        if (r != null && r.sprite != null)
        {
            var b = r.bounds;
            at = new Vector2(b.x + b.width / 2, b.y + b.height / 2);
            half = new Vector2(b.width, b.height) * 0.5f * shrink;
        }
        var v = Vector2.Zero;
        if (since > 0 && lastSeen.TryGetValue(o.id, out var before)) v = (at - before) / since;
        else if (o.GetComponent<PhysicsBody>() is { } body) v = body.velocity;
        if (v.LengthSquared() > 40 * 40) v = Vector2.Zero;
        seenNow[o.id] = at;
        return (at, half, v);
    }

    private void AddThreat(Vector2 c, Vector2 half, Vector2 v, float weight, string kind)
    {
        // Far above the hero's area and not coming fast: no danger yet.
        if (careless || (c.Y - half.Y > 2.5f && v.Y > -6f)) return;
        threats.Add(new Threat { centre = c, half = half, velocity = v, weight = weight, kind = kind });
    }

    /// <summary>Notes a lost life against the nearest danger of the last look.</summary>
    private void NoteHits(Player hero, Vector2 heroAt)
    {
        if (hero != lastHero) { lastHero = hero; lastHealth = hero.Health.playerHealth; return; }
        int h = hero.Health.playerHealth;
        if (h < lastHealth)
        {
            string kind = "unknown";
            float best = float.MaxValue;
            foreach (var th in threats)
            {
                float d = Vector2.Distance(th.centre, heroAt) - th.half.Length();
                if (d < best) { best = d; kind = th.kind; }
            }
            hitsBy[kind] = hitsBy.GetValueOrDefault(kind) + 1;
        }
        lastHealth = h;
    }

    private void AddTarget(Vector2 c, Vector2 v, float weight, bool heal)
    {
        if (c.Y > 7.6f || Math.Abs(c.X) > 4.6f) return;
        targets.Add(new Target { position = c, velocity = v, weight = weight, reach = 0.5f, heal = heal });
    }

    // ------------------------------------------------------------------ choosing

    private Vector2 Choose(Vector2 heroAt)
    {
        // Staying put is a candidate too (small wobbles cost nothing): it wins unless a place is more
        // than 0.05 cheaper. So a place that costs more than that, by a margin far above the
        // rounding, cannot change the choice, and its sum may stop early (see Cost).
        float stay = Cost(heroAt, heroAt, float.PositiveInfinity);
        float worthIt = stay - 0.05f + 1e-3f * (Math.Abs(stay) + 1f);
        // Where the last look chose is scored first: a place that is likely good again, whose cost
        // lets most others stop summing early. Then every place in grid order as ever, so the first
        // of the cheapest places still wins.
        int first = GridIndexOf(goal);
        float firstCost = first >= 0 ? Cost(GridPlace(first), heroAt, float.PositiveInfinity) : float.PositiveInfinity;
        float best = float.MaxValue;
        var choice = heroAt;
        for (int i = 0; i < Ys.Length * Xs.Length; i++)
        {
            var c = GridPlace(i);
            float cost = i == first ? firstCost : Cost(c, heroAt, Math.Min(Math.Min(best, firstCost), worthIt));
            if (cost < best)
            {
                best = cost;
                choice = c;
            }
        }
        if (stay <= best + 0.05f) choice = heroAt;
        return choice;
    }

    private static Vector2 GridPlace(int i) => new(Xs[i % Xs.Length], Ys[i / Xs.Length]);

    private static int GridIndexOf(Vector2 p)
    {
        int x = Array.IndexOf(Xs, p.X), y = Array.IndexOf(Ys, p.Y);
        return x >= 0 && y >= 0 ? y * Xs.Length + x : -1;
    }

    /// <summary>
    /// The cost of standing at <paramref name="c"/>; or, once it is sure to come out above
    /// <paramref name="bound"/>, infinity without the rest of the sum. The danger only adds up, and
    /// what the targets earn and the place's own penalty are known before it, so the danger summed
    /// so far, less the earnings, plus the penalty is a floor of the cost; the floor is lowered by far
    /// more than the rounding of the sums before it is trusted. The sums themselves run in the same
    /// order as ever.
    /// </summary>
    private float Cost(Vector2 c, Vector2 heroAt, float bound)
    {
        // What the targets earn here, kept to be taken off after the danger.
        gains.Clear();
        float earned = 0;
        foreach (ref readonly var t in CollectionsMarshal.AsSpan(targets))
        {
            float gain;
            if (t.heal)
            {
                // Shots go straight up: be under it when they arrive, and a little below it.
                float rise = t.position.Y - c.Y;
                if (rise < 0.8f) continue;
                float ahead = Math.Min(rise / shotSpeed + 0.1f, 0.6f);
                float dx = c.X - (t.position.X + t.velocity.X * ahead);
                gain = t.weight * MathF.Exp(-(dx * dx) / (t.reach * t.reach));
            }
            else
            {
                var p = t.position + t.velocity * 0.3f;
                float d2 = Vector2.DistanceSquared(c, p);
                gain = t.weight * MathF.Exp(-d2 / (t.reach * t.reach));
            }
            gains.Add(gain);
            earned += Math.Max(0, gain);
        }
        // The sides are traps (nowhere to go when something sweeps in), so stay off them unless it pays.
        float penalty = 0.12f * Vector2.Distance(c, heroAt) + 0.03f * Math.Abs(c.X) + 0.15f * Math.Abs(c.Y + 5.5f)
                      + 1.2f * Math.Max(0, Math.Abs(c.X) - 2.4f);
        var floor = new CostFloor(earned, penalty, bound);
        // no danger at all already costs too much: far off, or at the sides, with little to earn
        if (floor.Exceeded(0)) return float.PositiveInfinity;

        // The way there: the hero follows the finger, so it passes each point of the way at a
        // known time; what crosses the way then counts as much as what comes to the place itself.
        float travel = Vector2.Distance(c, heroAt) / fingerSpeed;
        float cost = DangerAt(c, travel, 0, floor, out bool above);
        if (above) return float.PositiveInfinity;
        for (int i = 0; i < Times.Length; i++)
        {
            if (!(Times[i] > travel)) continue;
            cost += DangerAt(c, Times[i], cost, floor, out above);
            if (above) return float.PositiveInfinity;
        }
        for (int k = 1; k <= 3; k++)
        {
            float f = k / 4f;
            cost += DangerAt(Vector2.Lerp(heroAt, c, f), f * travel + 0.04f, cost, floor, out above);
            if (above) return float.PositiveInfinity;
        }
        foreach (float gain in CollectionsMarshal.AsSpan(gains)) cost -= gain;
        cost += penalty;
        return cost;
    }

    /// <summary>What a place's cost cannot fall below once its danger is known in part, and the cost it has to beat.</summary>
    private readonly struct CostFloor(float earned, float penalty, float bound)
    {
        /// <summary>Whether a cost whose danger so far is <paramref name="danger"/> is sure to end above the bound.</summary>
        public bool Exceeded(float danger)
        {
            float floor = danger - earned + penalty;
            float slack = 1e-3f * (danger + earned + Math.Abs(penalty)) + 1e-3f;
            return floor - slack > bound;
        }
    }

    /// <summary>
    /// The danger at a point at one moment: a hit is very costly, a near miss a little. With
    /// <paramref name="before"/> the danger summed before this moment, it stops early
    /// (<paramref name="above"/>) once the cost is sure to end above the floor's bound.
    /// </summary>
    private float DangerAt(Vector2 c, float t, float before, in CostFloor floor, out bool above)
    {
        above = false;
        float danger = 0;
        foreach (ref readonly var th in CollectionsMarshal.AsSpan(threats))
        {
            var centre = th.centre + th.velocity * t;
            float dx = Math.Max(0, Math.Abs(c.X - centre.X) - th.half.X - heroHalf.X);
            float dy = Math.Max(0, Math.Abs(c.Y - centre.Y) - th.half.Y - heroHalf.Y);
            float gap = MathF.Sqrt(dx * dx + dy * dy) - margin;
            float near = gap <= 0 ? 40f : 3f * MathF.Exp(-gap / 0.35f);
            danger += th.weight * near / (1f + 2f * t);
            if (floor.Exceeded(before + danger)) { above = true; return danger; }
        }
        return danger;
    }
}

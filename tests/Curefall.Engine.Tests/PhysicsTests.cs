/*
 * Checks trigger contacts, collider shapes, the pair search and body motion of the physics step.
 * The tests place colliders, run frames, and read the result from sides that must agree: the names
 * a ContactCounter collected on enter, the queries of world.Physics, and direct Overlaps or
 * OverlapPoint calls on a collider. Contacts are brought up to date by a frame, so a moved,
 * refitted or switched collider is followed by Frame or Run before its contacts are asserted. The
 * direct shape tests need no frame.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

public class TriggerDispatchTests
{
    /// <summary>
    /// A's circle and box both reach B, whose left edge is at x 0.3, yet each side gets one enter,
    /// and three frames of overlap do not repeat it. A second enter needs a step at which the
    /// objects are apart.
    /// </summary>
    [Fact]
    public void A_contact_goes_to_both_sides_once_per_pair_of_objects_until_they_part()
    {
        var world = new World();
        var a = Make.Object(world, "A");
        a.AddComponent<CircleTrigger>().radius = 0.5f;
        a.AddComponent<BoxTrigger>().size = new Vector2(1, 1); // a second collider on the same object
        var ca = a.AddComponent<ContactCounter>();
        var b = Make.Circle(world, "B", 0.6f, 0, 0.3f).sceneObject;
        var cb = b.AddComponent<ContactCounter>();

        world.Run(3);
        Assert.Equal(new[] { "B" }, ca.enters);
        Assert.Equal(new[] { "A" }, cb.enters);
        Assert.True(world.Physics.AreTouching(a, b));

        b.transform.position = new Vector3(5, 0, 0);
        world.Frame(Frames.Dt);
        Assert.False(world.Physics.AreTouching(a, b));
        b.transform.position = new Vector3(0.6f, 0, 0);
        world.Run(2);
        Assert.Equal(new[] { "B", "B" }, ca.enters);
        Assert.Equal(new[] { "A", "A" }, cb.enters);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_contact_of_the_step_is_skipped()
    {
        var world = new World();
        // the shot touches two enemies at once; the first enemy (made first, so dispatched first)
        // switches the shot's collider off, so the second never hears of it
        var first = Make.Circle(world, "first", -0.6f, 0).sceneObject.AddComponent<ContactCounter>();
        var second = Make.Circle(world, "second", 0.6f, 0).sceneObject.AddComponent<ContactCounter>();
        var shotCollider = Make.Circle(world, "shot", 0, 0, 0.2f);
        var shot = shotCollider.sceneObject.AddComponent<ContactCounter>();
        // The handler receives the other collider, here the shot's, and disables it in the middle
        // of the dispatch. The pair of second and shot already overlaps in this step, but is then
        // neither reported nor recorded as touching.
        first.onEnter = (_, other) => other.enabled = false;

        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "shot" }, first.enters);
        Assert.Empty(second.enters);
        Assert.Equal(new[] { "first" }, shot.enters); // both sides of the contact that did happen
        Assert.False(world.Physics.AreTouching(second.sceneObject, shotCollider.sceneObject));

        // switched on again while still overlapping: a new contact for the one that was skipped
        first.onEnter = null;
        shotCollider.enabled = true;
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "shot" }, second.enters);
        // the shot and the first enemy touched at both steps, so for them it is the same contact
        Assert.Equal(new[] { "first", "second" }, shot.enters);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_take_no_part()
    {
        var world = new World();
        var a = Make.Circle(world, "a", 0, 0).sceneObject.AddComponent<ContactCounter>();
        var b = Make.Circle(world, "b", 0.5f, 0).sceneObject.AddComponent<ContactCounter>();
        var c = Make.Circle(world, "c", -0.5f, 0);
        c.sceneObject.AddComponent<ContactCounter>();
        // This disables only the listener: a's collider stays active, so b still hears of a while
        // a itself hears nothing. Deactivating c's whole object takes its collider out of contacts
        // and point queries alike.
        a.enabled = false;
        c.sceneObject.SetActive(false);
        world.Frame(Frames.Dt);
        Assert.Empty(a.enters);
        Assert.Equal(new[] { "a" }, b.enters);
        Assert.Empty(world.Physics.OverlapPoint(new Vector2(-0.9f, 0)));
        Assert.Equal(new TriggerCollider[] { a.GetComponent<CircleTrigger>()!, b.GetComponent<CircleTrigger>()! },
            world.Physics.OverlapPoint(new Vector2(0.2f, 0)));
    }
}

public class TriggerShapeTests
{
    // A "U": a base from y -1 to 0 and two arms up to y 2, with a notch between x -1 and 1.
    private static readonly Vector2[] U =
    {
        new(-2, -1), new(2, -1), new(2, 2), new(1, 2), new(1, 0), new(-1, 0), new(-1, 2), new(-2, 2),
    };

    public enum Probe { Circle, Box, Star }

    /// <summary>
    /// Crosses ten probes with three placements of the U, 30 cases. Probe positions and sizes are
    /// in the U's own frame, so a placement must not change the answer; the last value only labels
    /// the case.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // The U's bounding box and convex hull both cover the notch, so comparing only those would
        // report touches there. The probe inside an arm crosses no edge, so edge tests alone would
        // miss it. The star at (0, 1.5) reaches 0.9 each way and stays clear of the arms at x ±1
        // and the floor at y 0.
        var probes = new (Probe kind, Vector2 at, float size, bool touches, string what)[]
        {
            (Probe.Circle, new(0, 1), 0.3f, false, "in the notch"),
            (Probe.Circle, new(1.5f, 1), 0.3f, true, "inside an arm, no edge crossed"),
            (Probe.Circle, new(0, 0.2f), 0.3f, true, "reaching the notch floor"),
            (Probe.Circle, new(0, 2.4f), 0.3f, false, "above the notch"),
            (Probe.Circle, new(-2.25f, 1), 0.3f, true, "reaching the outer side"),
            (Probe.Box, new(0, 1), 0.8f, false, "in the notch"),
            (Probe.Box, new(0, 1.2f), 2.2f, true, "spanning the notch"),
            (Probe.Box, new(-1.5f, -0.5f), 0.2f, true, "wholly inside"),
            (Probe.Star, new(0, 1.5f), 0.9f, false, "points into the notch only"),
            (Probe.Star, new(1, 1), 0.5f, true, "across an arm's edge"),
        };
        var placements = new (Vector2 at, float rotation, float scale)[]
        {
            (Vector2.Zero, 0, 1),
            (new(5, -3), 90, 2),
            (new(-1, 4), 215, 0.5f),
        };
        foreach (var p in probes)
            foreach (var pl in placements)
                yield return new object[] { p.kind, p.at, p.size, pl.at, pl.rotation, pl.scale, p.touches, p.what };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_concave_outline_touches_what_its_shape_covers_in_any_placement(
        Probe kind, Vector2 localAt, float size, Vector2 at, float rotation, float scale, bool touches, string _)
    {
        var world = new World();
        var u = Make.Object(world, "U");
        u.transform.position = new Vector3(at, 0);
        u.transform.rotation = rotation;
        u.transform.localScale = new Vector3(scale, scale, 1);
        u.AddComponent<PolygonTrigger>().points = U;
        // the probe sits in the U's own frame, so it turns and scales with it
        var probe = new SceneObject(world, "probe", u.transform);
        probe.transform.localPosition = new Vector3(localAt, 0);
        // The extra 10 degrees keep the probe's sides from lining up with the U's. The 2.2 wide
        // box still reaches 1.1 × cos 10° ≈ 1.08 to each side, past the arms at 1.
        probe.transform.localRotation = 10;
        switch (kind)
        {
            case Probe.Circle: probe.AddComponent<CircleTrigger>().radius = size; break;
            case Probe.Box: probe.AddComponent<BoxTrigger>().size = new Vector2(size, size * 0.5f); break;
            case Probe.Star: probe.AddComponent<PolygonTrigger>().points = Star(12, size, 0.45f); break;
        }
        var counter = u.AddComponent<ContactCounter>();
        world.Frame(Frames.Dt);
        Assert.Equal(touches ? new[] { "probe" } : Array.Empty<string>(), counter.enters);
        Assert.Equal(touches, world.Physics.AreTouching(u, probe));
        Assert.Equal(touches, u.GetComponent<PolygonTrigger>()!.Overlaps(probe.GetComponent<TriggerCollider>()!));
    }

    /// <summary>
    /// Gives vertices counterclockwise from the top, alternating between the outer radius and outer
    /// × inner, so the count includes the dents: 12 makes six points. With an outer radius of 0.5
    /// the dents lie at 0.225. An odd count would put two outer vertices side by side where the
    /// outline closes.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points];
        for (int k = 0; k < points; k++)
        {
            float r = k % 2 == 0 ? outer : outer * inner;
            float t = k * MathF.PI * 2 / points + MathF.PI / 2;
            v[k] = new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r);
        }
        return v;
    }

    /// <summary>
    /// The bar is 3 by 0.4 at 45 degrees, so it holds points up to 1.5 along and 0.2 across its
    /// diagonal. (0.9, 0.9) is 1.27 along it; (1.2, 0) is 0.85 off to the side. With offset 2 the
    /// centre moves to about (1.41, 1.41), which takes in (2, 2), 0.83 further on, and leaves the
    /// origin out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.9f, 0.9f, 0f, true)]     // along the turned bar
    [InlineData(0.9f, -0.9f, 0f, false)]   // across it
    [InlineData(1.2f, 0f, 0f, false)]      // inside the unturned box, outside the turned one
    [InlineData(2f, 2f, 2f, true)]         // an offset moves the shape along the object's own x
    [InlineData(2f, 2f, 0f, false)]
    [InlineData(0f, 0f, 2f, false)]
    public void A_turned_box_and_its_offset_are_honoured(float px, float py, float offset, bool inside)
    {
        var world = new World();
        var o = Make.Object(world, "bar");
        o.transform.rotation = 45;
        var box = o.AddComponent<BoxTrigger>();
        box.size = new Vector2(3, 0.4f);
        box.offset = new Vector2(offset, 0);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void A_polygon_refitted_to_a_sprite_keeps_its_contacts_and_identity()
    {
        var world = new World();
        var texture = new Texture("t", 2, 2);
        // A square outline of the given half width, at one pixel per unit. The ball's left edge is
        // at x 0.9, so half widths 1 and 1.1 touch it and 0.5 does not.
        Sprite SpriteOf(float half) => new("s", texture, new Vector2(0.5f, 0.5f), 1,
            new[] { new Vector2[] { new(-half, -half), new(half, -half), new(half, half), new(-half, half) } });
        var poly = Make.Object(world, "poly").AddComponent<PolygonTrigger>();
        poly.FitToSprite(SpriteOf(1));
        var counter = poly.sceneObject.AddComponent<ContactCounter>();
        Make.Circle(world, "ball", 1.2f, 0, 0.3f);
        world.Frame(Frames.Dt);
        poly.FitToSprite(SpriteOf(1.1f)); // still touching: no new contact
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "ball" }, counter.enters);
        poly.FitToSprite(SpriteOf(0.5f)); // apart
        world.Frame(Frames.Dt);
        // The frame run while apart ended the old contact, so this refit counts as a new one.
        poly.FitToSprite(SpriteOf(1));
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "ball", "ball" }, counter.enters);
        Assert.Same(poly, poly.sceneObject.GetComponent<PolygonTrigger>());
        poly.points = Array.Empty<Vector2>(); // no outline: touches nothing
        world.Frame(Frames.Dt);
        Assert.Equal(0, world.Physics.ContactCount);
    }
}

public class BroadPhaseTests
{
    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_a_full_comparison_finds()
    {
        var world = new World(seed: 3);
        var rng = new GameRandom(11);
        var objects = new List<SceneObject>();
        // Seeded, so the field is the same each run: circles, boxes, concave polygons and objects
        // with two colliders, dense enough in 30 × 8 units to overlap often. The bodies drift, so
        // pairs form and part between frames.
        for (int i = 0; i < 260; i++)
        {
            var o = Make.Object(world, "o" + i, rng.Range(0f, 30f), rng.Range(0f, 8f));
            o.transform.rotation = rng.Range(0f, 360f);
            switch (i % 4)
            {
                case 0: o.AddComponent<CircleTrigger>().radius = rng.Range(0.1f, 0.8f); break;
                case 1: o.AddComponent<BoxTrigger>().size = new Vector2(rng.Range(0.1f, 2f), rng.Range(0.1f, 0.5f)); break;
                case 2: o.AddComponent<PolygonTrigger>().points = new Vector2[] { new(0, 0), new(1, 0), new(0.2f, 0.2f), new(0, 1) }; break;
                default:
                    // two colliders on one object
                    o.AddComponent<CircleTrigger>().radius = 0.2f;
                    o.AddComponent<BoxTrigger>().offset = new Vector2(0.8f, 0);
                    break;
            }
            var body = o.AddComponent<PhysicsBody>();
            body.velocity = new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            objects.Add(o);
        }
        // a long beam across the field, and a polygon with no outline yet
        var beam = Make.Object(world, "beam", 15, 4);
        beam.AddComponent<BoxTrigger>().size = new Vector2(30, 0.1f);
        objects.Add(beam);
        var empty = Make.Object(world, "empty", 3, 3);
        empty.AddComponent<PolygonTrigger>();
        objects.Add(empty);

        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 20)
            {
                // squeeze the field into a tall strip, so the sweep turns to the other axis
                foreach (var o in objects)
                {
                    var p = o.transform.position;
                    // Swaps the axes: 30 × 8 becomes about 1.6 × 60, and the sudden jump also
                    // checks that old contacts are dropped.
                    o.transform.position = new Vector3(p.Y * 0.2f, p.X * 2, 0);
                }
            }
            world.Frame(Frames.Dt);
            int touching = 0;
            for (int i = 0; i < objects.Count; i++)
                for (int j = i + 1; j < objects.Count; j++)
                {
                    // The reference answer compares shapes for all 262 × 261 / 2 = 34,191 pairs of
                    // objects, without the search under test.
                    bool expected = Touch(objects[i], objects[j]);
                    if (expected) touching++;
                    if (expected != world.Physics.AreTouching(objects[i], objects[j]))
                        Assert.Fail($"frame {frame}: {objects[i].name} and {objects[j].name} should {(expected ? "" : "not ")}touch");
                }
            // The total catches stale contacts that no pair above accounts for, and shows that two
            // colliders on one object make one contact. The floor of 10 keeps the test from
            // passing on an almost empty field.
            Assert.Equal(touching, world.Physics.ContactCount);
            Assert.True(touching > 10);
        }
    }

    private static bool Touch(SceneObject a, SceneObject b)
    {
        foreach (var ca in a.GetComponents<TriggerCollider>())
            foreach (var cb in b.GetComponents<TriggerCollider>())
                if (ca.Overlaps(cb)) return true;
        return false;
    }
}

public class BodyTests
{
    [Fact]
    public void Bodies_move_by_velocity_carry_their_children_and_move_to_a_point_when_told()
    {
        var world = new World();
        var parent = Make.Object(world, "parent");
        parent.AddComponent<PhysicsBody>().velocity = new Vector2(1, 0);
        var child = new SceneObject(world, "child", parent.transform);
        var childBody = child.AddComponent<PhysicsBody>();
        childBody.velocity = new Vector2(0, 2);
        var turner = Make.Object(world, "turner").AddComponent<PhysicsBody>();
        turner.angularVelocity = 90;
        // Thirty frames are half a second. The child gets 0.5 in x from its parent and 1 in y from
        // its own velocity; an x of 1 would mean the parent's motion was applied twice.
        world.Run(30);
        Assert.Equal(0.5f, parent.transform.position.X, 4);
        Assert.Equal(0.5f, child.transform.position.X, 4);
        Assert.Equal(1f, child.transform.position.Y, 4);
        Assert.Equal(45f, turner.transform.rotation, 3);

        childBody.MovePosition(new Vector2(-3, -3));
        Assert.Equal(1f, child.transform.position.Y, 4); // a physics move, at the next step
        // The parent moves in this step as well, and the child has its own velocity, yet the body
        // ends exactly on the target: it is a world position that replaces the step's motion.
        world.Frame(Frames.Dt);
        Assert.Equal(new Vector2(-3, -3), childBody.position);
        // With simulation off the body's own velocity no longer counts, so y stays at -3.
        childBody.simulated = false;
        world.Run(10);
        Assert.Equal(-3f + 10 / 60f, child.transform.position.X, 4); // still carried by the parent
        Assert.Equal(-3f, child.transform.position.Y, 4);
    }
}

/*
 * Checks camera mapping, renderer sorting, sprite bounds and materials, particle emission and
 * random number streams. Tests that need a scene build objects in a World of their own, step it
 * with Update, Frame or Run where a change must take effect, and then read lists such as
 * world.Rendering.Sorted or values on the components. No pixels are compared: the expected orders
 * and numbers are worked out by hand. Random checks use fixed seeds, so a failing run can be
 * repeated.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Makes a tagged camera at the given point, 10 units back on z. An orthographicSize of 8 is
    /// half the height of the view, so it shows 16 units vertically; the width follows from the
    /// pixel shape of the viewport.
    /// </summary>
    private static Camera MakeCamera(World world, Rect viewport, Vector2 at)
    {
        var o = new SceneObject(world, "camera") { tag = "MainCamera" };
        o.transform.position = new Vector3(at, -10);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.rect = viewport;
        return cam;
    }

    /// <summary>
    /// Screen pixels count from the bottom left. On the square screen the view is 562.5 by 1000
    /// pixels for 9 by 16 units, so pixel 0 lies 500 × 0.016 = 8 units left of the camera, at x -6.
    /// On the tall screen 1920 pixels show 16 units, so the bottom edge lies 1200 / 120 = 10 units
    /// below y 3.
    /// </summary>
    public static TheoryData<int, int, Rect, Vector2, Vector2> Points => new()
    {
        // a square screen with a 9:16 pillar-boxed view in its middle, camera at (2, 3)
        { 1000, 1000, new Rect(0.21875f, 0, 0.5625f, 1), new(500, 500), new(2, 3) },
        { 1000, 1000, new Rect(0.21875f, 0, 0.5625f, 1), new(218.75f, 0), new(-2.5f, -5) },
        { 1000, 1000, new Rect(0.21875f, 0, 0.5625f, 1), new(781.25f, 1000), new(6.5f, 11) },
        { 1000, 1000, new Rect(0.21875f, 0, 0.5625f, 1), new(0, 500), new(-6, 3) }, // in the bar: beyond the view
        // a tall phone-shaped screen letterboxed top and bottom
        { 1080, 2400, new Rect(0, 0.1f, 1, 0.8f), new(540, 1200), new(2, 3) },
        { 1080, 2400, new Rect(0, 0.1f, 1, 0.8f), new(0, 240), new(-2.5f, -5) },
        { 1080, 2400, new Rect(0, 0.1f, 1, 0.8f), new(1080, 2160), new(6.5f, 11) },
        { 1080, 2400, new Rect(0, 0.1f, 1, 0.8f), new(540, 0), new(2, -7) }, // in the bottom bar
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Screen_points_map_to_the_world_through_the_viewport_and_back(int w, int h, Rect viewport, Vector2 screen, Vector2 expected)
    {
        var world = new World();
        world.Screen.width = w;
        world.Screen.height = h;
        var cam = MakeCamera(world, viewport, new Vector2(2, 3));
        var p = cam.ScreenToWorldPoint(screen);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        var v = cam.WorldToViewportPoint(p);
        var vp = cam.ViewportToWorldPoint(v);
        Assert.Equal(p.X, vp.X, 3);
        // Both screens give a view of shape 9:16, hence a half width of 8 × 9 / 16 = 4.5.
        Assert.Equal(9f / 16, cam.aspect, 3);
        Assert.Equal(4.5f, cam.halfWidth, 3);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_creation_and_the_main_one_is_the_tagged_one()
    {
        var world = new World();
        var back = new SceneObject(world, "back").AddComponent<Camera>();
        var ui = new SceneObject(world, "ui").AddComponent<Camera>();
        // The main camera is made last and keeps its default depth, which sorts between the -1 and
        // 5 set below.
        var main = MakeCamera(world, new Rect(0, 0, 1, 1), Vector2.Zero);
        ui.depth = 5;
        back.depth = -1;
        Assert.Equal(new[] { back, main, ui }, world.Rendering.Cameras);
        Assert.Same(main, world.Rendering.MainCamera);
        // With the tagged camera off, the main one falls back to an enabled camera without the
        // tag.
        main.enabled = false;
        Assert.Equal(new[] { back, ui }, world.Rendering.Cameras);
        Assert.Same(back, Camera.MainOf(world));
    }
}

public class RenderOrderTests
{
    [Fact]
    public void Renderers_sort_by_layer_then_order_then_depth_then_creation()
    {
        var world = new World();
        world.Rendering.SetSortingLayers("Background", "Default", "Foreground");
        SpriteRenderer R(string name, string layer, int order, float z = 0)
        {
            var o = new SceneObject(world, name);
            o.transform.position = new Vector3(0, 0, z);
            // set up before it joins the object, as templates do
            return (SpriteRenderer)o.AddComponent(new SpriteRenderer { sortingLayerName = layer, sortingOrder = order });
        }
        var fg = R("fg", "Foreground", -5);
        var sky = R("sky", "Background", 0, z: 5);
        // Greater z is farther away and drawn first, so far comes before near although it is made
        // later.
        var near = R("near", "Default", 2, z: -1);
        var far = R("far", "Default", 2, z: 1);
        // The extreme orders catch a comparison done by subtraction, which would overflow:
        // int.MinValue - 1 wraps to a large positive number.
        var low = R("low", "Default", int.MinValue);
        var high = R("high", "Default", int.MaxValue);
        // A layer name that was not registered sorts as Default, so this one ties with tieB and
        // creation order decides.
        var tieA = R("tieA", "Unknown layer", 0);
        var tieB = R("tieB", "Default", 0);
        var hidden = R("hidden", "Default", 1);
        hidden.sceneObject.SetActive(false);
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "sky", "low", "tieA", "tieB", "far", "near", "high", "fg" },
            world.Rendering.Sorted.Select(r => r.name));

        // moving in depth and changing order re-sort; a removed renderer is gone before drawing
        near.transform.position = new Vector3(0, 0, 2);
        sky.sortingLayerName = "Foreground";
        world.Destroy(tieB.sceneObject);
        world.Update(Frames.Dt);
        Assert.Equal(new[] { "low", "tieA", "near", "far", "high", "fg", "sky" },
            world.Rendering.Sorted.Select(r => r.name));
    }

    [Fact]
    public void Bounds_materials_and_colours_of_a_sprite_renderer()
    {
        var world = new World();
        var texture = new Texture("t", 40, 20);
        var o = new SceneObject(world, "o");
        o.transform.position = new Vector3(1, 1, 0);
        o.transform.rotation = 90;
        o.transform.localScale = new Vector3(2, 2, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("s", texture, new Vector2(0.5f, 0.5f), 20); // 2 × 1 units
        // The 2 × 1 sprite doubles to 4 × 2 and the quarter turn swaps the sides, giving 2 wide
        // and 4 high. Centred on (1, 1), that box starts at (0, -1).
        var b = r.bounds;
        Assert.Equal(0f, b.x, 4);
        Assert.Equal(-1f, b.y, 4);
        Assert.Equal(2f, b.width, 4);
        Assert.Equal(4f, b.height, 4);

        var shared = new Material("enemy");
        var other = new SceneObject(world, "other").AddComponent<SpriteRenderer>();
        r.sharedMaterial = shared;
        other.sharedMaterial = shared;
        r.material.color = Color.Red; // its own copy
        Assert.Equal(Color.White, other.drawMaterial.color);
        Assert.Equal(Color.Red, r.drawMaterial.color);
        Assert.NotSame(shared, r.drawMaterial);
        r.sharedMaterial = shared; // swapped whole: the copy goes
        Assert.Same(shared, r.drawMaterial);
        r.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(0.5f, r.color.a);
    }
}

public class ParticleTests
{
    [Fact]
    public void An_effect_bursts_when_made_can_be_stopped_and_played_and_never_touches_the_rules_stream()
    {
        // Both worlds share a seed, but only busy makes particles. After 65 frames each, their
        // rules streams must still agree, which would fail if the effect drew from world.Random.
        var plain = new World(seed: 9);
        var busy = new World(seed: 9);
        var template = new ObjectTemplate("burst", w =>
        {
            var o = new SceneObject(w, "burst");
            var p = o.AddComponent<ParticleEffect>();
            p.burstCount = 20;
            p.emissionRate = 60;
            p.durationSeconds = 0.5f;
            p.lifetime = new Vector2(0.2f, 0.3f);
            return o;
        });
        var effect = busy.Instantiate(template, Vector3.Zero).GetComponent<ParticleEffect>()!;
        Assert.Equal(20, effect.particleCount);
        Assert.True(effect.isPlaying);
        // Emission stops at 0.5 s and the longest life is 0.3 s, so the last particle is gone by
        // about 0.8 s, or 48 of the 60 frames.
        busy.Run(60); // emission ends after half a second, the last particles die soon after
        Assert.False(effect.isPlaying);
        Assert.Equal(0, effect.particleCount);
        effect.Play();
        Assert.Equal(20, effect.particleCount);
        effect.Stop(clear: true);
        busy.Run(5);
        Assert.Equal(0, effect.particleCount);
        plain.Run(65);
        for (int i = 0; i < 10; i++) Assert.Equal(plain.Random.Range(0, 1000), busy.Random.Range(0, 1000));
    }
}

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(7, 8)]
    public void Integers_fall_in_the_half_open_range(int min, int max)
    {
        var rng = new GameRandom(5);
        bool sawMin = false;
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
        }
        // In the small ranges 2000 draws must hit the lower bound at least once; the full int
        // range is excused. The cast to long is needed because int.MaxValue - int.MinValue
        // overflows an int.
        Assert.True(sawMin || (long)max - min > 1000);
    }

    [Fact]
    public void Reals_fall_in_the_closed_range_streams_repeat_by_seed_and_empty_ranges_give_the_bound()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Range(-1.5f, 2.5f);
            Assert.InRange(v, -1.5f, 2.5f);
            Assert.Equal(v, b.Range(-1.5f, 2.5f));
        }
        // An empty or reversed range gives its first argument back instead of failing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(3, a.Range(3, 1));
        Assert.Equal(2f, a.Range(2f, 2f));
        var world = new World(seed: 42);
        // Even with one seed the two streams of a world must start differently, or cosmetic draws
        // would mirror the rules.
        Assert.NotEqual(world.Random.NextULong(), world.CosmeticRandom.NextULong());
    }
}

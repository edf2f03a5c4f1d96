/*
 * Checks how touches, drags, keys and the stick move the hero, and that it stays inside the
 * borders. The hero starts at (0, -5). A test sets the input, steps some frames and compares the
 * position, so the expected values follow from speed times frames / 60, cut off at the borders. In
 * point mode the target lies 1.4 above the finger unless the offset is changed.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Tests.Hero;

public sealed class MovementTests
{
    // The view is 9 × 16 units: borders at x ±3.8 and y ±7.3; the dead zone is x > 3.0 with target y > 7.4.
    [Theory]
    [InlineData(0f, -6f, 0f, -4.6f)]
    [InlineData(-4.4f, -6f, -3.8f, -4.6f)]
    [InlineData(4.4f, -7.9f, 3.8f, -6.5f)]
    [InlineData(0f, 7f, 0f, 7.3f)]
    [InlineData(1f, -7.95f, 1f, -6.55f)]
    [InlineData(-4.4f, 7.9f, -3.8f, 7.3f)]
    [InlineData(2.9f, 6.5f, 2.9f, 7.3f)]     // left of the dead zone
    [InlineData(3.5f, 5.9f, 3.5f, 7.3f)]     // below the dead zone (target y 7.3)
    [InlineData(3.5f, 6.5f, 0f, -5f)]        // in the dead zone: ignored
    [InlineData(4.4f, 7.9f, 0f, -5f)]        // the very corner: ignored
    public void Point_to_move_goes_above_the_finger_inside_the_borders(float px, float py, float ex, float ey)
    {
        using var f = new Field();
        f.TouchAt(px, py);
        // Ten frames are enough to arrive. A finger at y -6 gives -4.6, and one at 7 would give
        // 8.4 but stops at 7.3. At (3.5, 6.5) the target y is 7.9, inside the dead zone, so the
        // hero stays at its start.
        f.Step(10);
        var p = f.Hero.transform.position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Fact]
    public void Point_to_move_moves_at_most_the_speed_per_frame()
    {
        using var f = new Field();
        f.Hero.Steering.moveSpeed = 6;
        f.TouchAt(0, 5);
        f.Step();
        // 6 units per second over one frame is 0.1, so the hero reaches -4.9 although the finger
        // is far above.
        Assert.Equal(-5f + 6f / 60f, f.Hero.transform.position.Y, 3);
    }

    [Fact]
    public void The_offset_above_the_finger_is_adjustable()
    {
        using var f = new Field();
        f.Hero.Steering.playerYLocationAddition = 1;
        f.TouchAt(0, -2);
        f.Step(5);
        Assert.Equal(-1f, f.Hero.transform.position.Y, 3);
    }

    [Fact]
    public void Drag_mode_keeps_the_grab_offset_and_stops_at_the_borders()
    {
        using var f = new Field(pointMovement: false);
        var hero = f.Hero;
        f.TouchAt(1, -6);                    // began: offset (1, -1) from the hero at (0, -5)
        f.Step();
        Assert.Equal(new Vector3(0, -5, 0), hero.transform.position);
        f.TouchAt(2, -4);                    // moved: a physics move to (1, -3)
        // The move goes through the physics body, so a second frame is run before the position is
        // read.
        f.Step();
        f.Step();
        Assert.Equal(1f, hero.transform.position.X, 3);
        Assert.Equal(-3f, hero.transform.position.Y, 3);
        Assert.Equal(1f, hero.Steering.deltaX, 3);
        Assert.Equal(-1f, hero.Steering.deltaY, 3);
        // Less the offset (1, -1), the target is (-5.4, -6.9). Only x passes its border and is cut
        // to -3.8.
        f.TouchAt(-4.4f, -7.9f);             // the finger at the lower-left corner: the hero stops at the border
        f.Step(2);
        Assert.Equal(-3.8f, hero.transform.position.X, 3);
        Assert.Equal(-6.9f, hero.transform.position.Y, 3);
        hero.rb!.velocity = new Vector2(3, 3);
        f.Release();                         // ended: the body stops
        f.Step();
        Assert.Equal(Vector2.Zero, hero.rb.velocity);
    }

    [Fact]
    public void A_stationary_finger_in_drag_mode_does_not_move_the_hero()
    {
        using var f = new Field(pointMovement: false);
        f.TouchAt(2, -6);
        // Holding still after the grab must not pull the hero towards the finger, as point mode
        // would.
        f.Step(20);
        Assert.Equal(new Vector3(0, -5, 0), f.Hero.transform.position);
    }

    [Fact]
    public void Movement_off_ignores_touches()
    {
        using var f = new Field();
        f.Hero.Steering.SetPlayerMovement(false);
        f.TouchAt(2, 0);
        f.Step(5);
        Assert.Equal(new Vector3(0, -5, 0), f.Hero.transform.position);
    }

    /// <summary>
    /// Keys move the hero at 7.5 units per second, so 0.2 s gives 1.5. Two seconds would give 15,
    /// but the borders stop it after 3.8 to the right or 2.3 down.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 0.2f, 1.5f, 0f)]
    [InlineData(Key.D, 0.2f, 1.5f, 0f)]
    [InlineData(Key.Left, 0.2f, -1.5f, 0f)]
    [InlineData(Key.A, 0.2f, -1.5f, 0f)]
    [InlineData(Key.Up, 0.2f, 0f, 1.5f)]
    [InlineData(Key.W, 0.2f, 0f, 1.5f)]
    [InlineData(Key.Down, 0.2f, 0f, -1.5f)]
    [InlineData(Key.S, 0.2f, 0f, -1.5f)]
    [InlineData(Key.Right, 2f, 3.8f, 0f)]     // stops at the border
    [InlineData(Key.Down, 2f, 0f, -2.3f)]
    public void Keys_steer_the_hero_inside_the_borders(Key key, float seconds, float dx, float dy)
    {
        using var f = new Field();
        f.World.Input.SetKey(key, true);
        f.Step((int)MathF.Round(seconds * 60));
        var p = f.Hero.transform.position;
        Assert.Equal(dx, p.X, 2);
        Assert.Equal(-5f + dy, p.Y, 2);
    }

    [Fact]
    public void The_stick_steers_in_proportion_and_diagonal_keys_are_not_faster()
    {
        using var f = new Field();
        f.World.Input.SetStick(new Vector2(0.5f, 0));
        // 24 frames are 0.4 s, and half a stick gives half the speed: 1.5 units.
        f.Step(24);
        Assert.Equal(0.5f * 7.5f * 0.4f, f.Hero.transform.position.X, 2);
        f.World.Input.SetStick(Vector2.Zero);
        f.World.Input.SetKey(Key.Left, true);
        f.World.Input.SetKey(Key.Up, true);
        var before = f.Hero.transform.position;
        f.Step(12);
        var moved = f.Hero.transform.position - before;
        // The length of the diagonal step equals that of a single key, 1.5 in 12 frames. Unscaled
        // axes would give about 2.12.
        Assert.Equal(7.5f * 0.2f, new Vector2(moved.X, moved.Y).Length(), 2);
    }

    [Fact]
    public void A_touch_wins_over_the_keys()
    {
        using var f = new Field();
        f.World.Input.SetKey(Key.Right, true);
        f.TouchAt(-2, -6);
        f.Step(10);
        // The held key alone would drive the hero to positive x, so reaching -2 shows that the
        // touch decides.
        Assert.Equal(-2f, f.Hero.transform.position.X, 3);
    }
}

using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// The hero's steering: it follows the finger (to the touched point, or by dragging), or moves at a
/// steady speed with the arrow keys, WASD and the left stick, always inside the screen's borders.
/// </summary>
public sealed class HeroSteering
{
    private readonly Player hero;

    internal HeroSteering(Player hero) => this.hero = hero;

    /// <summary>Finger-to-hero offset captured when a drag starts.</summary>
    public float deltaX, deltaY;
    public bool playerMovement = true;
    /// <summary>True: the hero moves to the touched point; false: it follows drags.</summary>
    public bool touchToMove;
    /// <summary>World units the hero sits above the finger when moving to the touched point.</summary>
    public float playerYLocationAddition = 1.4f;
    public float moveSpeed = 200f;
    /// <summary>Speed of the keyboard and gamepad steering, world units per second.</summary>
    public float keyMoveSpeed = 7.5f;

    public void SetPlayerMovement(bool state) => playerMovement = state;

    /// <summary>The world point of the screen's top-right corner.</summary>
    private Vector3 TopRight(Camera cam) => cam.ScreenToWorldPoint(new Vector2(hero.world.Screen.width, hero.world.Screen.height));

    public float HorizontalClamp(float x, Vector3 c) => x > c.X - 0.7f ? c.X - 0.7f : x < 0.7f - c.X ? 0.7f - c.X : x;
    public float VerticalClamp(float y, Vector3 c) => y > c.Y - 0.7f ? c.Y - 0.7f : y < 0.7f - c.Y ? 0.7f - c.Y : y;

    /// <summary>One frame of steering.</summary>
    internal void Move()
    {
        var world = hero.world;
        var cam = Camera.MainOf(world);
        if (cam == null) return;
        var input = world.Input;
        if (input.touchCount == 0)
        {
            KeyMove(cam);
            return;
        }
        var transform = hero.transform;
        var touch = input.GetTouch(0);
        var p = cam.ScreenToWorldPoint(touch.position);
        var c = TopRight(cam);
        if (touchToMove)
        {
            var target = new Vector2(p.X, p.Y + playerYLocationAddition);
            // The top-right corner is a dead zone (the pause button lives there).
            if (p.X > c.X - 1.5f && target.Y > c.Y - 0.6f) return;
            target = new Vector2(HorizontalClamp(target.X, c), VerticalClamp(target.Y, c));
            transform.position = ScenePoints.MoveTowards(transform.position, new Vector3(target, 0), moveSpeed * hero.Time.deltaTime);
        }
        else
        {
            var rb = hero.rb;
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

    /// <summary>The move keys (the arrows and WASD unless rebound) and the left stick steer the hero at <see cref="keyMoveSpeed"/>, inside the same borders.</summary>
    private void KeyMove(Camera cam)
    {
        var input = hero.world.Input;
        float x = 0, y = 0;
        if (input.GetKey(GameKeys.Left)) x -= 1;
        if (input.GetKey(GameKeys.Right)) x += 1;
        if (input.GetKey(GameKeys.Down)) y -= 1;
        if (input.GetKey(GameKeys.Up)) y += 1;
        var dir = new Vector2(x, y);
        if (dir != Vector2.Zero) dir = Vector2.Normalize(dir);
        var stick = input.stick;
        // The stick comes past its dead zone (the player's choice) already.
        dir += stick;
        if (dir.LengthSquared() > 1) dir = Vector2.Normalize(dir);
        if (dir == Vector2.Zero) return;
        var c = TopRight(cam);
        var transform = hero.transform;
        var p = transform.position;
        var step = dir * keyMoveSpeed * hero.Time.deltaTime;
        transform.position = new Vector3(HorizontalClamp(p.X + step.X, c), VerticalClamp(p.Y + step.Y, c), p.Z);
    }
}

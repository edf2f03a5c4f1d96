using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// One box of the menu's challenge ticker, a widget: it slides left from where it was made at
/// <see cref="moveSpeed"/> until it touches the goals button, stops there and is removed
/// <see cref="timeToDestroy"/> seconds later.
/// </summary>
public sealed class AchievementsBox : Component
{
    /// <summary>World units per second (a world unit is 120 canvas units).</summary>
    public float moveSpeed = 8f;
    public float timeToDestroy = 6f;
    public UIText? boxText;
    public UIImage? emblemImage;
    public float canvasUnitsPerWorldUnit = 120f;
    /// <summary>A box that never meets the button goes when it has left the screen, or after this many seconds.</summary>
    public float maxSeconds = 20f;

    /// <summary>The button it stops at (the menu's goals button when not set).</summary>
    public AchievementsButton? button;
    public bool stopped { get; private set; }

    private UIRect? rect;
    private float age;

    protected override void OnStart()
    {
        rect = GetComponent<UIRect>();
        button ??= world.FindFirst<AchievementsButton>();
    }

    protected override void OnUpdate()
    {
        if (rect == null || stopped) return;
        float dt = Time.unscaledDeltaTime;
        age += dt;
        rect.SetCanvasPosition(rect.GetCanvasPosition() + new Vector2(-moveSpeed * canvasUnitsPerWorldUnit * dt, 0));
        var box = rect.GetCanvasRect();
        var target = button.Exists() ? button!.GetComponent<UIRect>() : null;
        if (target != null && box.x <= target.GetCanvasRect().xMax)
        {
            // Touching: it rests against the button's edge.
            var p = rect.GetCanvasPosition();
            rect.SetCanvasPosition(new Vector2(p.X + target.GetCanvasRect().xMax - box.x, p.Y));
            stopped = true;
            world.Destroy(sceneObject, timeToDestroy);
            return;
        }
        if (age > maxSeconds || box.xMax < -200) world.Destroy(sceneObject);
    }
}

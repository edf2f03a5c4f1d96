using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>
/// On the game-over screen's button group: a press on any of its buttons wins over the screen's way
/// back to the menu by itself. The moment a button goes down it raises <see cref="Pressed"/> (the
/// screen calls the pending return off), so the button's own action follows when it is released,
/// even if the return was due in between.
/// </summary>
public sealed class EndScreenButtonPress : Component
{
    /// <summary>Whether a button of the group has been pressed on this screen.</summary>
    public bool pressed;

    /// <summary>A button of the group went down, the first time on this screen.</summary>
    public event Action? Pressed;

    protected override void OnUpdate()
    {
        if (pressed) return;
        var press = UISystem.Of(world).pointer.pointerPress;
        if (press == null || !press.IsAlive || !Input.pointerHeld || !press.transform.IsChildOf(transform)) return;
        if (press.GetComponent<UIButton>() == null) return;
        pressed = true;
        Pressed?.Invoke();
    }
}

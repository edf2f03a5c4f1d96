using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

/// <summary>A headless world with a canvas, driven by the pointer through the input system at 60 frames a second.</summary>
internal sealed class UITestKit
{
    public const double Dt = 1.0 / 60;

    public UITestKit(int width = 1080, int height = 1920)
    {
        World = new World();
        World.Screen.width = width;
        World.Screen.height = height;
        Canvas = UIFactory.CreateCanvas(World, "Canvas");
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.transform;
    public UISystem UI => UISystem.Of(World);

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    public void Down(Vector2 screen) { World.Input.SetPointer(true, screen); Frame(); }
    public void MoveTo(Vector2 screen) { World.Input.SetPointer(true, screen); Frame(); }
    public void Up(Vector2 screen) { World.Input.SetPointer(false, screen); Frame(); }
    public void Hover(Vector2 screen) { World.Input.SetPointer(false, screen); Frame(); }

    public void Click(Vector2 screen) { Down(screen); Up(screen); }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps (one per frame), keeps holding.</summary>
    public void DragHold(Vector2 from, Vector2 to, int steps)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
    }

    /// <summary>The centre of a widget on the screen.</summary>
    public static Vector2 CentreOf(Component c) => c.GetComponent<UIRect>()!.GetScreenRect().center;

    /// <summary>A plain image placed by its centre on the canvas with a size.</summary>
    public UIImage Box(string name, Vector2 canvasCentre, Vector2 size, Transform? parent = null)
    {
        var img = UIFactory.CreateImage(parent ?? Root, name, Color.White, size: size);
        img.uiRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), canvasCentre, size);
        return img;
    }
}

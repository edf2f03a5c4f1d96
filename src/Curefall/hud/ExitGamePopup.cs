using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>The main menu's "leave the game?" confirmation, opened by the back key.</summary>
public sealed class ExitGamePopup : Component, IBackTarget
{
    public void Back() => ClosePopup();

    public void ExitGame() => world.App.Quit();

    public void ClosePopup() => world.Destroy(sceneObject);
}

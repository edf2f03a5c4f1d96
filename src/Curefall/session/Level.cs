using System.Collections;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The scene-change component. (First cut: the two loads the hero's death calls; the other operations
/// come with the scene-flow work, which extends this class.)
/// </summary>
public sealed partial class Level : Component
{
    /// <summary>Scaled seconds between the request to end the run and the load of "Game Over".</summary>
    public float delayInSeconds;

    public void LoadGame() => world.LoadScene(SceneNames.Game);

    public void LoadGameOver() => StartRoutine(DelayedGameOver());

    private IEnumerator DelayedGameOver()
    {
        yield return Wait.Seconds(delayInSeconds);
        world.LoadScene(SceneNames.GameOver);
    }
}

using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The score's bursts: one at the run's score display the first time in an app session that a run
/// beats the best score, and one where a wave was destroyed whole and paid its bonus. Each burst goes
/// after its time.
/// </summary>
public sealed class ScoreBursts : Component
{
    /// <summary>The session whose score is followed, set up with the scene.</summary>
    public GameSession? session;
    public ObjectTemplate? highScoreBurst;
    public float highScoreBurstSeconds = 1.0f;
    public ObjectTemplate? waveBonusBurst;
    public float waveBonusBurstSeconds = 1.0f;

    private GameSession? followed;

    protected override void OnEnable()
    {
        followed = session;
        if (followed == null) return;
        followed.HighScoreBeaten += OnHighScoreBeaten;
        followed.WaveBonusScored += OnWaveBonus;
    }

    protected override void OnDisable()
    {
        if (followed == null) return;
        followed.HighScoreBeaten -= OnHighScoreBeaten;
        followed.WaveBonusScored -= OnWaveBonus;
        followed = null;
    }

    private void OnHighScoreBeaten()
    {
        var display = world.FindFirst<InGameScoreDisplay>();
        if (highScoreBurst == null) return;
        var at = display != null ? ScenePoints.WorldPositionOf(display.sceneObject) : Vector3.Zero;
        var burst = world.Instantiate(highScoreBurst, new Vector3(at.X, at.Y, 0));
        world.Destroy(burst, highScoreBurstSeconds);
    }

    private void OnWaveBonus(Vector2 at)
    {
        if (waveBonusBurst == null) return;
        var burst = world.Instantiate(waveBonusBurst, new Vector3(at, 0));
        world.Destroy(burst, waveBonusBurstSeconds);
    }
}

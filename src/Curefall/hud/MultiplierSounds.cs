using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The multiplier's sounds: a fanfare when a heal reaches ×5 and a bigger one at ×10, and a fall when
/// a streak that had passed ×4 is lost.
/// </summary>
public sealed class MultiplierSounds : Component
{
    /// <summary>The session whose ladder is followed, set up with the scene.</summary>
    public GameSession? session;
    public AudioClip? lostClip;
    public AudioClip? gain5Clip;
    public AudioClip? gain10Clip;
    public float lostVolume = 0.5f;
    public float gain5Volume = 0.7f;
    public float gain10Volume = 1.0f;

    private MultiplierLadder? followed;

    protected override void OnEnable()
    {
        followed = session?.Ladder;
        if (followed == null) return;
        followed.Changed += OnChanged;
        followed.Lost += OnLost;
    }

    protected override void OnDisable()
    {
        if (followed == null) return;
        followed.Changed -= OnChanged;
        followed.Lost -= OnLost;
        followed = null;
    }

    private void OnChanged(MultiplierChange change)
    {
        if (change.Move != MultiplierMove.Climbed) return;
        if (change.To == 10) ScenePoints.PlayAtCamera(world, gain10Clip, gain10Volume);
        else if (change.To == 5) ScenePoints.PlayAtCamera(world, gain5Clip, gain5Volume);
    }

    private void OnLost(StreakLoss loss)
    {
        if (loss.Multiplier > 4) ScenePoints.PlayAtCamera(world, lostClip, lostVolume);
    }
}

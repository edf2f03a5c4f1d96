using System.Globalization;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The miss marker: where a sick person got away with the multiplier above ×4, a marker shows the
/// spot, pulled onto the visible field when the escape happened beyond its edges. Markers hang under
/// this object and remove themselves when their animation ends.
/// </summary>
public sealed class MissMarkers : Component
{
    /// <summary>The session whose ladder is followed, set up with the scene.</summary>
    public GameSession? session;
    public ObjectTemplate? marker;

    private MultiplierLadder? followed;

    protected override void OnEnable()
    {
        followed = session?.Ladder;
        if (followed != null) followed.Lost += OnLost;
    }

    protected override void OnDisable()
    {
        if (followed != null) followed.Lost -= OnLost;
        followed = null;
    }

    private void OnLost(StreakLoss loss)
    {
        if (loss.Multiplier > 4 && loss.EscapedAt is { } at) Place(at);
    }

    /// <summary>A marker for an escape at <paramref name="position"/>, kept inside the field's edges.</summary>
    public SceneObject? Place(Vector2 position)
    {
        if (marker == null) return null;
        var made = world.Instantiate(marker, transform);
        // where the patient got away: a trace of play, not a fault
        Log.Debug(() => "position - " + string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", position.X, position.Y));
        var z = made.transform.position.Z;
        if (position.X >= 4.4f || position.X <= -4.4f)
            made.transform.position = new Vector3(3.5f * MathF.Sign(position.X), position.Y, z);
        else if (position.Y >= 4.9f || position.Y <= -4.9f)
            made.transform.position = new Vector3(position.X, 4.5f * MathF.Sign(position.Y), z);
        return made;
    }
}

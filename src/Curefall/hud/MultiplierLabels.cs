using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The floating "×n" labels: where a heal lifts the multiplier to ×2 or more, a label with the new
/// multiplier rises from that point. The labels hang under this object (the session's, kept across
/// loads) and remove themselves when their animation ends.
/// </summary>
public sealed class MultiplierLabels : Component
{
    /// <summary>The session whose ladder is followed, set up with the scene.</summary>
    public GameSession? session;
    public ObjectTemplate? label;

    private MultiplierLadder? followed;

    protected override void OnEnable()
    {
        followed = session?.Ladder;
        if (followed != null) followed.Changed += OnChanged;
    }

    protected override void OnDisable()
    {
        if (followed != null) followed.Changed -= OnChanged;
        followed = null;
    }

    private void OnChanged(MultiplierChange change)
    {
        if (change.Move != MultiplierMove.Climbed || change.To < 2 || label == null) return;
        var made = world.Instantiate(label, transform);
        made.transform.position = new Vector3(change.At.X, change.At.Y, 0);
        made.GetComponent<MultiplierFloatingObject>()?.UpdateNumber(change.To);
    }
}

using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// The hero as the actors see it: where it is, how strong its shot is, how many lives it has, and what
/// a pill does to it. The hero answers it, so that the actors need not know the hero's own parts.
/// </summary>
public interface IHero
{
    SceneObject sceneObject { get; }
    Transform transform { get; }
    /// <summary>Not removed yet.</summary>
    bool IsAlive { get; }
    /// <summary>The shot level: 1 to 9 through upgrades (10 to 12 only when written directly).</summary>
    int ShotLevel { get; }
    int Lives { get; }
    /// <summary>The shield goes up for this many seconds.</summary>
    void RaiseShield(float seconds);
    /// <summary>One shot level up, never past 9.</summary>
    void UpgradeShot();
    /// <summary>One life more, up to three.</summary>
    void Heal();
}

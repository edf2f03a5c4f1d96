/*
 * Builds sprite-free enemies from the game's own behaviour components, so that healing, sneezing,
 * firing and contact damage can run headless. Cast makes the templates for each kind, and an enemy
 * is built only when its template is run against a world. The builders start from Actor, which
 * sets the tag, renderer and box, then add the behaviour and an animation graph from ActorGraph.
 * The clip events in that graph fire the shot, end the sneeze and finish the heal, so their names
 * and times matter as much as the components.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Tests.Stage;

/// <summary>
/// Light enemies for the stage's tests: each kind's behaviour (life, heal, sneeze, contact damage) with
/// no drawing, a box outline and short animations whose events heal, sneeze and fire, so waves play
/// out quickly and without the art.
/// </summary>
internal static class StandInCast
{
    /// <summary>Plain enemies: no sprites, a box outline, and short heal and sneeze animations.</summary>
    public static StageCast Cast(World world)
    {
        // With no library, SpriteOf returns null for each name: the clips get no sprite tracks but
        // keep their lengths and events.
        ArtLibrary? lib = null;
        // Sick people and germ balls share this one template; each shot fired is a new object
        // built from it.
        var shot = EnemyShot(lib);
        var cast = new StageCast();
        for (int look = 0; look < SpriteNames.SickPersonLooks; look++)
        {
            // The template's lambda runs after the loop has ended. Capturing look itself would
            // give each template the final value, SickPersonLooks, which is one past the last
            // valid look.
            int l = look;
            cast.sickPeople.Add(new ObjectTemplate("Sick Person " + l, w => SickPerson(w, lib, l, shot)));
        }
        cast.bats.Add(new ObjectTemplate("Bat", w => Bat(w, lib)));
        cast.germBalls.Add(new ObjectTemplate("Germ Ball", w => GermBall(w, lib, shot)));
        cast.ghost = new ObjectTemplate("Ghost", w => GhostActor(w, lib));
        return cast;
    }

    /// <summary>
    /// A null library and an unknown name end the same way, in null, which ActorGraph reads as "no
    /// track for this clip".
    /// </summary>
    private static Sprite? SpriteOf(ArtLibrary? lib, string name) => lib != null && lib.TryGet(name, out var s) ? s : null;

    private static SceneObject Actor(World w, string name, string tag, Sprite? sprite, Vector2 box)
    {
        var o = new SceneObject(w, name) { tag = tag };
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Actors";
        o.AddComponent<BoxTrigger>().size = box;
        return o;
    }

    private static SceneObject SickPerson(World w, ArtLibrary? lib, int look, ObjectTemplate shot)
    {
        var o = Actor(w, "Sick Person", "Enemies", SpriteOf(lib, SpriteNames.SickPerson(look)), new Vector2(1.1f, 1.4f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("sick person", SpriteOf(lib, SpriteNames.SickPerson(look)),
            SpriteOf(lib, SpriteNames.SickPersonSneeze(look)), SpriteOf(lib, SpriteNames.SickPersonHealed(look)));
        var enemy = o.AddComponent<Enemy>();
        enemy.animator = animator;
        var shooter = o.AddComponent<EnemyShooter>();
        shooter.laserPrefab = shot;
        return o;
    }

    private static SceneObject Bat(World w, ArtLibrary? lib)
    {
        var o = Actor(w, "Bat", "Enemies", SpriteOf(lib, SpriteNames.BatWingsUp), new Vector2(1.2f, 0.8f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("bat", SpriteOf(lib, SpriteNames.BatWingsUp), SpriteOf(lib, SpriteNames.BatWingsDown), null);
        o.AddComponent<AttackEnemy>().animator = animator;
        return o;
    }

    private static SceneObject GermBall(World w, ArtLibrary? lib, ObjectTemplate shot)
    {
        var o = Actor(w, "Germ Ball", "Enemies", SpriteOf(lib, SpriteNames.GermBall(1)), new Vector2(0.9f, 0.9f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        // With no sneeze or healed sprite the graph still has all three states, so a germ ball
        // sneezes, fires and dies by the same events as a sick person.
        animator.controller = ActorGraph("germ ball", SpriteOf(lib, SpriteNames.GermBall(1)), null, null);
        var enemy = o.AddComponent<EndlessEnemy>();
        enemy.animator = animator;
        o.AddComponent<EndlessEnemyShooter>().laserPrefab = shot;
        return o;
    }

    private static SceneObject GhostActor(World w, ArtLibrary? lib)
    {
        var o = Actor(w, "Ghost", "Ghost", SpriteOf(lib, SpriteNames.SickPerson(0)), new Vector2(0.9f, 1.1f));
        var r = o.GetComponent<SpriteRenderer>()!;
        r.color = new Color(1, 1, 1, 0.6f);
        var animator = o.AddComponent<AnimationController>();
        // The ghost's sneeze ends in its own event, "SetSneezeOff". That choice also leaves "Fire"
        // out of the clip, which fits an actor that is given no shooter.
        animator.controller = ActorGraph("ghost", null, null, null, sneezeEnd: "SetSneezeOff");
        o.AddComponent<Ghost>().animator = animator;
        return o;
    }

    private static ObjectTemplate EnemyShot(ArtLibrary? lib) => new("Enemy Shot", w =>
    {
        var o = new SceneObject(w, "Enemy Shot") { tag = "Enemy Weapons" };
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = SpriteOf(lib, SpriteNames.EnemyShot);
        r.sortingLayerName = "Shots";
        o.AddComponent<CircleTrigger>().radius = 0.2f;
        o.AddComponent<PhysicsBody>();
        o.AddComponent<DamageDealer>();
        // Set here, before the component starts, because the delay is read only once, in OnStart.
        o.AddComponent<LeaveFieldAfter>().seconds = 6;
        return o;
    });

    /// <summary>
    /// Idle, a sneeze (its middle fires the shot, its end clears "isShooting") and a heal whose end
    /// calls Die(). Sprites are optional.
    /// </summary>
    private static AnimationGraph ActorGraph(string name, Sprite? idle, Sprite? sneeze, Sprite? healed, string sneezeEnd = "AnimatorIsShootingFalse")
    {
        var idleClip = new AnimationClip(name + " idle", 1f, loop: true);
        if (idle != null) idleClip.Add(new SpriteTrack(new[] { (0f, idle) }));
        var sneezeClip = new AnimationClip(name + " sneeze", 0.4f);
        if (sneeze != null) sneezeClip.Add(new SpriteTrack(new[] { (0f, sneeze) }));
        // Only the default sneeze fires, halfway through its 0.4 seconds. A graph with another end
        // event gets no "Fire".
        if (sneezeEnd == "AnimatorIsShootingFalse") sneezeClip.AddEvent(0.2f, "Fire");
        // This event lets the sneeze finish: the way back to idle waits for "isShooting" to be
        // false, so without it the actor would stay in the sneeze state.
        sneezeClip.AddEvent(0.4f, sneezeEnd);
        var healClip = new AnimationClip(name + " healed", 0.5f);
        if (healed != null) healClip.Add(new SpriteTrack(new[] { (0f, healed) }));
        healClip.AddEvent(0.5f, "Die");
        // Only "isHealed" and "isShooting" steer transitions here; "life" and "isHolding" are
        // declared but appear in no condition. The heal transition names no source state, unlike
        // the two between idle and sneeze, and no transition leads out of "healed", which ends in
        // "Die".
        return new AnimationGraph(name)
            .Parameter("life", ParameterKind.Int)
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .Parameter("isHolding", ParameterKind.Bool)
            .State("idle", idleClip)
            .State("sneeze", sneezeClip)
            .State("healed", healClip)
            .Transition(null, "healed", new TransitionCondition("isHealed", ConditionMode.If))
            .Transition("idle", "sneeze", new TransitionCondition("isShooting", ConditionMode.If))
            .Transition("sneeze", "idle", new TransitionCondition("isShooting", ConditionMode.IfNot));
    }
}


/// <summary>Removes its object after a number of seconds (shots that miss everything).</summary>
internal sealed class LeaveFieldAfter : Component
{
    public float seconds = 5f;
    /// <summary>
    /// Destruction is scheduled once, at start, so changing seconds afterwards has no effect.
    /// </summary>
    protected override void OnStart() => world.Destroy(sceneObject, seconds);
}

using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;

namespace Curefall.Scenes;

/// <summary>
/// The animation graphs of the hero and the actors. Sprites the rules swap by code (the hero's looks)
/// are not keyed here; the clips add motion, the heal and death sequences, and the events the rules
/// name: Die at the end of every heal, Fire in a sneeze, SetGotHitFalse at the end of the hero's hit,
/// StartGooInstantiator at the end of its death, DestroyPill, DestroyObject.
/// </summary>
public static class ActorAnimations
{
    private static Vector3 V(float x, float y) => new(x, y, 1);

    private static TransitionCondition If(string p) => new(p, ConditionMode.If);
    private static TransitionCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    /// <summary>The hero: idle and shooting bounce, a hit shake, a death spin, and hidden once the goo has come.</summary>
    public static AnimationGraph Hero(string name)
    {
        var idle = new AnimationClip("Hero Idle", 1.2f, loop: true)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.6f, V(1.02f, 0.98f)), (1.2f, V(1, 1)) }));
        var shoot = new AnimationClip("Hero Shoot", 0.22f, loop: true)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.05f, V(0.97f, 1.03f)), (0.22f, V(1, 1)) }));
        var hit = new AnimationClip("Hero Hit", 0.45f)
            .Add(new RotationTrack(new[] { (0f, 0f), (0.07f, 12f), (0.15f, -10f), (0.23f, 7f), (0.31f, -4f), (0.4f, 0f) }))
            .Add(new ScaleTrack(new[] { (0f, V(1.15f, 0.85f)), (0.12f, V(0.9f, 1.1f)), (0.3f, V(1, 1)) }))
            .AddEvent(0.45f, nameof(Player.SetGotHitFalse));
        var dead = new AnimationClip("Hero Dead", 0.8f)
            .Add(new RotationTrack(new[] { (0f, 0f), (0.8f, 540f) }))
            .Add(new ScaleTrack(new[] { (0f, V(1.2f, 1.2f)), (0.8f, V(0.15f, 0.15f)) }))
            .AddEvent(0.8f, nameof(Player.StartGooInstantiator));
        var gone = new AnimationClip("Hero Gone", 0.1f)
            .Add(new ScaleTrack(new[] { (0f, V(0, 0)) }));
        return new AnimationGraph(name)
            .Parameter("life", ParameterKind.Int, 3)
            .Parameter("isShooting", ParameterKind.Bool)
            .Parameter("gotHit", ParameterKind.Bool)
            .Parameter("isDead", ParameterKind.Bool)
            .State("Idle", idle).State("Shoot", shoot).State("Hit", hit).State("Dead", dead).State("Gone", gone)
            .Transition(null, "Dead", If("isDead"))
            .Transition(new StateTransition { From = "Dead", To = "Gone", Conditions = { IfNot("isDead") } })
            .Transition(new StateTransition { From = "Idle", To = "Hit", Conditions = { If("gotHit") } })
            .Transition(new StateTransition { From = "Shoot", To = "Hit", Conditions = { If("gotHit") } })
            .Transition(new StateTransition { From = "Hit", To = "Shoot", Conditions = { IfNot("gotHit"), If("isShooting") } })
            .Transition(new StateTransition { From = "Hit", To = "Idle", Conditions = { IfNot("gotHit") } })
            .Transition("Idle", "Shoot", If("isShooting"))
            .Transition("Shoot", "Idle", IfNot("isShooting"));
    }

    /// <summary>A sick person: breathing, a sneeze that fires halfway, and the heal that ends in Die.</summary>
    public static AnimationGraph SickPerson(string name, Sprite sick, Sprite sneeze, Sprite healed)
    {
        var idle = new AnimationClip("Sick Idle", 1.4f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, sick) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.7f, V(1.03f, 0.97f)), (1.4f, V(1, 1)) }));
        var sneezing = new AnimationClip("Sick Sneeze", 0.6f)
            .Add(new SpriteTrack(new[] { (0f, sick), (0.3f, sneeze), (0.55f, sick) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.28f, V(0.94f, 1.08f)), (0.34f, V(1.1f, 0.9f)), (0.6f, V(1, 1)) }))
            .AddEvent(0.32f, nameof(EnemyShooter.Fire));
        var heal = HealClip("Sick Healed", healed);
        return new AnimationGraph(name)
            .Parameter("life", ParameterKind.Int, 1)
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .Parameter("isHolding", ParameterKind.Bool)
            .State("Idle", idle).State("Sneeze", sneezing).State("Healed", heal)
            .Transition(null, "Healed", If("isHealed"))
            .Transition("Idle", "Sneeze", If("isShooting"))
            .Transition(new StateTransition { From = "Sneeze", To = "Idle", HasExitTime = true, ExitTime = 1f, Conditions = { IfNot("isShooting") } });
    }

    /// <summary>The heal: the healed look pops, rises a little and fades; Die at the end.</summary>
    private static AnimationClip HealClip(string name, Sprite healed) => new AnimationClip(name, 0.8f)
        .Add(new SpriteTrack(new[] { (0f, healed) }))
        .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.12f, V(1.25f, 1.25f)), (0.3f, V(1.08f, 1.08f)), (0.8f, V(1.15f, 1.15f)) }))
        .Add(new AlphaTrack(new[] { (0f, 1f), (0.55f, 1f), (0.8f, 0f) }))
        .AddEvent(0.8f, "Die");

    /// <summary>A bat: flapping, and (never in play, its life is too big) a heal that ends in Die.</summary>
    public static AnimationGraph Bat(Sprite up, Sprite down)
    {
        var fly = new AnimationClip("Bat Fly", 0.24f, loop: true).Add(new SpriteTrack(new[] { (0f, up), (0.12f, down) }));
        var healed = new AnimationClip("Bat Healed", 0.6f)
            .Add(new RotationTrack(new[] { (0f, 0f), (0.6f, 360f) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.6f, 0f) }))
            .AddEvent(0.6f, "Die");
        return new AnimationGraph("Bat")
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .State("Fly", fly).State("Healed", healed)
            .Transition(null, "Healed", If("isHealed"));
    }

    /// <summary>
    /// A germ ball: a slow rock, a sneeze that fires, and the heal. Its look for its lives is chosen
    /// when its life is given, so the rock and the sneeze leave the sprite alone.
    /// </summary>
    public static AnimationGraph Germ(Sprite healed)
    {
        var roll = new AnimationClip("Germ Roll", 3f, loop: true)
            .Add(new RotationTrack(new[] { (0f, -8f), (1.5f, 8f), (3f, -8f) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.75f, V(1.05f, 0.95f)), (1.5f, V(1, 1)), (2.25f, V(0.95f, 1.05f)), (3f, V(1, 1)) }));
        var sneezing = new AnimationClip("Germ Sneeze", 0.5f)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.2f, V(0.9f, 1.1f)), (0.26f, V(1.12f, 0.88f)), (0.5f, V(1, 1)) }))
            .AddEvent(0.24f, nameof(EndlessEnemyShooter.Fire));
        var heal = HealClip("Germ Healed", healed);
        return new AnimationGraph("Germ Ball")
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .State("Roll", roll).State("Sneeze", sneezing).State("Healed", heal)
            .Transition(null, "Healed", If("isHealed"))
            .Transition("Roll", "Sneeze", If("isShooting"))
            .Transition(new StateTransition { From = "Sneeze", To = "Roll", HasExitTime = true, ExitTime = 1f, Conditions = { IfNot("isShooting") } });
    }

    /// <summary>A ghost: a wobble, a harmless sneeze (SetSneezeOff at its end) and the heal.</summary>
    public static AnimationGraph Ghost(Sprite sick, Sprite sneeze, Sprite healed)
    {
        var floating = new AnimationClip("Ghost Float", 1f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, sick) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.5f, V(0.95f, 1.05f)), (1f, V(1, 1)) }));
        var sneezing = new AnimationClip("Ghost Sneeze", 0.5f)
            .Add(new SpriteTrack(new[] { (0f, sneeze) }))
            .Add(new ScaleTrack(new[] { (0f, V(0.92f, 1.08f)), (0.1f, V(1.1f, 0.9f)), (0.5f, V(1, 1)) }))
            .AddEvent(0.5f, nameof(Curefall.Actors.Ghost.SetSneezeOff));
        var heal = HealClip("Ghost Healed", healed);
        return new AnimationGraph("Ghost")
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .State("Float", floating).State("Sneeze", sneezing).State("Healed", heal)
            .Transition(null, "Healed", If("isHealed"))
            .Transition("Float", "Sneeze", If("isShooting"))
            .Transition(new StateTransition { From = "Sneeze", To = "Float", Conditions = { IfNot("isShooting") } });
    }

    /// <summary>
    /// A pill: a gentle bob while falling, a blink in its last seconds, the open pop and the destroy
    /// pop. The shield and upgrade pills are gone at the end of the open pop; the heal pill flies to the
    /// lives display instead, so its open pop has no end event.
    /// </summary>
    public static AnimationGraph Pill(bool openEndsThePill)
    {
        var fall = new AnimationClip("Pill Fall", 1f, loop: true)
            .Add(new RotationTrack(new[] { (0f, -10f), (0.5f, 10f), (1f, -10f) }));
        var flicker = new AnimationClip("Pill Flicker", 0.3f, loop: true)
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.15f, 0.25f), (0.3f, 1f) }));
        var open = new AnimationClip("Pill Open", 0.35f)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.12f, V(1.5f, 1.5f)), (0.35f, V(openEndsThePill ? 0.2f : 1f, openEndsThePill ? 0.2f : 1f)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.35f, openEndsThePill ? 0f : 1f) }));
        if (openEndsThePill) open.AddEvent(0.35f, nameof(Curefall.Actors.Pill.DestroyPill));
        var destroy = new AnimationClip("Pill Destroy", 0.35f)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.12f, V(1.6f, 1.6f)), (0.35f, V(0.1f, 0.1f)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.35f, 0f) }))
            .AddEvent(0.35f, nameof(Curefall.Actors.Pill.DestroyPill));
        return new AnimationGraph(openEndsThePill ? "Pill" : "Heal Pill")
            .Parameter("flicker", ParameterKind.Bool)
            .Parameter("openPill", ParameterKind.Bool)
            .Parameter("destroy", ParameterKind.Bool)
            .State("Fall", fall).State("Flicker", flicker).State("Open", open).State("Destroy", destroy)
            .Transition(new StateTransition { From = null, To = "Destroy", Conditions = { If("destroy") } })
            .Transition(new StateTransition { From = "Fall", To = "Open", Conditions = { If("openPill") } })
            .Transition(new StateTransition { From = "Flicker", To = "Open", Conditions = { If("openPill") } })
            .Transition("Fall", "Flicker", If("flicker"));
    }

    /// <summary>A diamond: a slow sparkle turn, and a blink in its last seconds.</summary>
    public static AnimationGraph Diamond()
    {
        var shine = new AnimationClip("Diamond Shine", 1.2f, loop: true)
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.6f, V(1.1f, 1.1f)), (1.2f, V(1, 1)) }));
        var flicker = new AnimationClip("Diamond Flicker", 0.3f, loop: true)
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.15f, 0.2f), (0.3f, 1f) }));
        return new AnimationGraph("Diamond")
            .Parameter("isFlicker", ParameterKind.Bool)
            .State("Shine", shine).State("Flicker", flicker)
            .Transition("Shine", "Flicker", If("isFlicker"))
            .Transition("Flicker", "Shine", IfNot("isFlicker"));
    }

    /// <summary>The floating multiplier label: it pops, rises and fades, then removes itself.</summary>
    public static AnimationGraph MultiplierLabel()
    {
        var rise = new AnimationClip("Multiplier Rise", 1.1f)
            .Add(new ScaleTrack(new[] { (0f, V(0.3f, 0.3f)), (0.15f, V(1.35f, 1.35f)), (0.3f, V(1, 1)), (1.1f, V(1, 1)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.75f, 1f), (1.1f, 0f) }))
            .AddEvent(1.1f, nameof(MultiplierFloatingObject.DestroyObject));
        return new AnimationGraph("Multiplier Label").State("Rise", rise);
    }

    /// <summary>The miss marker: pops in, throbs, fades, removes itself.</summary>
    public static AnimationGraph MissMarker()
    {
        var show = new AnimationClip("Miss Show", 1.4f)
            .Add(new ScaleTrack(new[] { (0f, V(0.2f, 0.2f)), (0.15f, V(1.3f, 1.3f)), (0.3f, V(1, 1)), (0.6f, V(1.1f, 1.1f)), (0.9f, V(1, 1)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (1.0f, 1f), (1.4f, 0f) }))
            .AddEvent(1.4f, nameof(MissObject.DestroyObject));
        return new AnimationGraph("Miss Marker").State("Show", show);
    }

    /// <summary>The hit layer's red flash while "isHit" is set.</summary>
    public static AnimationGraph HitLayer()
    {
        var off = new AnimationClip("Hit Off", 0.1f).Add(new AlphaTrack(new[] { (0f, 0f) }));
        var flash = new AnimationClip("Hit Flash", 0.5f).Add(new AlphaTrack(new[] { (0f, 0.45f), (0.5f, 0f) }));
        return new AnimationGraph("Hit Layer")
            .Parameter("isHit", ParameterKind.Bool)
            .State("Off", off).State("Flash", flash)
            .Transition("Off", "Flash", If("isHit"))
            .Transition("Flash", "Off", IfNot("isHit"));
    }

    /// <summary>The goo: it spreads over the whole field within half a second and fades from sight (it stays, unseen, until the revive).</summary>
    public static AnimationGraph Goo()
    {
        var spread = new AnimationClip("Goo Spread", 1.2f)
            .Add(new ScaleTrack(new[] { (0f, V(0.3f, 0.3f)), (0.45f, V(24f, 24f)) }))
            .Add(new AlphaTrack(new[] { (0f, 0.95f), (0.5f, 0.8f), (1.2f, 0f) }));
        return new AnimationGraph("Goo").State("Spread", spread);
    }

    /// <summary>A white flash over the field that fades away.</summary>
    public static AnimationGraph Flash()
    {
        var flash = new AnimationClip("Flash", 0.6f).Add(new AlphaTrack(new[] { (0f, 0.85f), (0.6f, 0f) }));
        return new AnimationGraph("Flash").State("Flash", flash);
    }
}

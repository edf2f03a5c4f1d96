/*
 * Builds the animation graphs of the two bosses, from clips whose tracks set sprite, scale, turn
 * and alpha and whose timed events call methods on the boss scripts by name. Boss1 moves between
 * states mainly through bool parameters, which start an attack from idle and let it end. Boss2 is
 * driven by playing states by name, and its transitions only carry a finished clip on to the next
 * one. The wing and laser helpers add matching tracks for the left and right child objects. Event
 * times line up with the poses, so retiming a clip means moving its events too.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;

namespace Curefall.Scenes;

/// <summary>
/// The bosses' animation graphs. The boss waves set the attack parameters or play states by name;
/// the clips carry the looks and the events that make the actual shots (Fire1, Fire2,
/// CallEndlessEnemies, StartShot1), end each attack, and end the heal in Die.
/// </summary>
public static class BossAnimations
{
    /// <summary>
    /// Z stays at 1, so scale keys only squash and stretch in the plane.
    /// </summary>
    private static Vector3 V(float x, float y) => new(x, y, 1);
    private static TransitionCondition If(string p) => new(p, ConditionMode.If);
    private static TransitionCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    /// <summary>The state names the first boss's wave and mover play.</summary>
    public const string Boss1Idle = "Idle", Boss1Hurt1 = "Boss1_hurt1", Boss1Hurt2 = "Boss1_hurt2";

    /// <summary>
    /// The Grand Sniffler: it bobs in, breathes while idle, sneezes (Fire1 as the sneeze bursts), goes
    /// red and glows three times before its ring of spores (Fire2), shakes with rage while calling
    /// germ balls, wobbles when hurt, and turns rosy and fades when healed (DieAnimation at the end).
    /// </summary>
    public static AnimationGraph Boss1(ArtLibrary art)
    {
        Sprite S(string n) => art.Get(n);
        var idle = S(BossSprites.Boss1Idle);
        var sneeze = S(BossSprites.Boss1Sneeze);
        var rage = S(BossSprites.Boss1Rage);
        var hurt = S(BossSprites.Boss1Hurt);
        var healed = S(BossSprites.Boss1Healed);

        // Only healing leads out of the state that uses this clip, so other code has to play
        // Boss1Idle by name once the boss has arrived.
        var enter = new AnimationClip("Boss1 Enter", 1.2f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, idle) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.6f, V(1.04f, 0.96f)), (1.2f, V(1, 1)) }));
        // In the looping clips the first and last keys are equal, here scale 1 and turn 0, so
        // there is no jump when the clip starts over.
        var idling = new AnimationClip("Boss1 Idle", 1.6f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, idle) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.8f, V(1.03f, 0.97f)), (1.6f, V(1, 1)) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.4f, 2f), (1.2f, -2f), (1.6f, 0f) }));
        // The body stretches tall at 0.34, switches to the sneeze picture at 0.36 and is widest at
        // 0.42, the moment Fire1 makes the shot. Move the event with those keys or the shot will
        // part from the sneeze.
        var sneezing = new AnimationClip("Boss1 Sneeze", 0.9f)
            .Add(new SpriteTrack(new[] { (0f, idle), (0.36f, sneeze), (0.72f, idle) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.34f, V(0.94f, 1.1f)), (0.42f, V(1.12f, 0.9f)), (0.9f, V(1, 1)) }))
            .AddEvent(0.42f, nameof(Boss1Shooter.Fire1))
            .AddEvent(0.9f, nameof(Boss1Shooter.StopSneeze1Animation));
        // Three glows 0.3 apart warn the player, then Fire2 comes at 1.05, as the swollen body
        // snaps from 1.12 down to 0.92.
        var ring = new AnimationClip("Boss1 Ring", 1.5f)
            .Add(new SpriteTrack(new[] { (0f, rage), (1.3f, idle) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.9f, V(1.12f, 1.12f)), (1.05f, V(0.92f, 0.92f)), (1.3f, V(1, 1)) }))
            .AddEvent(0.25f, nameof(Curefall.Actors.Boss1.GlowEffect))
            .AddEvent(0.55f, nameof(Curefall.Actors.Boss1.GlowEffect))
            .AddEvent(0.85f, nameof(Curefall.Actors.Boss1.GlowEffect))
            .AddEvent(1.05f, nameof(Boss1Shooter.Fire2))
            .AddEvent(1.5f, nameof(Boss1Shooter.StopSneeze2Animation));
        // The shaking ends at 0.7 and the germ balls are called at 0.8, just before the squeeze at
        // 0.85. The last two turn keys are both 0, so the body stays upright for the rest.
        var summon = new AnimationClip("Boss1 Summon", 1.6f)
            .Add(new SpriteTrack(new[] { (0f, rage), (1.4f, idle) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.1f, 6f), (0.2f, -6f), (0.3f, 6f), (0.4f, -6f), (0.5f, 6f), (0.6f, -6f), (0.7f, 0f), (1.6f, 0f) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.7f, V(1.08f, 1.08f)), (0.85f, V(0.95f, 1.05f)), (1.6f, V(1, 1)) }))
            .AddEvent(0.8f, nameof(Boss1Shooter.CallEndlessEnemies))
            .AddEvent(1.6f, nameof(Boss1Shooter.StopShooting3));
        // The two hurt clips differ only in motion: this one wobbles by turning, the next by
        // squashing. Both return to the idle picture at 0.45, shortly before the state goes back
        // to idle.
        var hurt1 = new AnimationClip("Boss1 Hurt 1", 0.5f)
            .Add(new SpriteTrack(new[] { (0f, hurt), (0.45f, idle) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.08f, 8f), (0.18f, -7f), (0.28f, 5f), (0.38f, -3f), (0.5f, 0f) }));
        var hurt2 = new AnimationClip("Boss1 Hurt 2", 0.5f)
            .Add(new SpriteTrack(new[] { (0f, hurt), (0.45f, idle) }))
            .Add(new ScaleTrack(new[] { (0f, V(1.12f, 0.88f)), (0.15f, V(0.92f, 1.08f)), (0.3f, V(1.04f, 0.96f)), (0.5f, V(1, 1)) }));
        // The pale-out runs from 1.7 to 2.2 and DieAnimation fires at 2.2, when alpha is 0, so the
        // end of the boss is not seen as a pop. The glow and sound at 0.5 cover the change to the
        // healed picture at 0.55.
        var heal = new AnimationClip("Boss1 Healed", 2.2f)
            .Add(new SpriteTrack(new[] { (0f, hurt), (0.55f, healed) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.1f, 7f), (0.2f, -7f), (0.3f, 7f), (0.4f, -7f), (0.5f, 0f) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.5f, V(0.9f, 0.9f)), (0.65f, V(1.2f, 1.2f)), (0.9f, V(1.05f, 1.05f)), (2.2f, V(1.15f, 1.15f)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (1.7f, 1f), (2.2f, 0f) }))
            .AddEvent(0.5f, nameof(Curefall.Actors.Boss1.GlowEffect))
            .AddEvent(0.5f, nameof(Boss1Shooter.PlayDeathSoundAnimation))
            .AddEvent(2.2f, nameof(Boss1Shooter.DieAnimation));

        // A null source means any state, so healing can interrupt an attack. Sneeze has no exit
        // time and ends as soon as isShooting1 is false; cleared before 0.42, it would skip Fire1.
        // Ring and Summon also wait for their clip to finish. A shooting flag still set when a
        // hurt clip ends starts that attack again from idle.
        return new AnimationGraph("Boss1")
            .Parameter("isShooting1", ParameterKind.Bool)
            .Parameter("isShooting2", ParameterKind.Bool)
            .Parameter("isShooting3", ParameterKind.Bool)
            .Parameter("isHealed", ParameterKind.Bool)
            .State("Enter", enter).State(Boss1Idle, idling).State("Sneeze", sneezing).State("Ring", ring).State("Summon", summon)
            .State(Boss1Hurt1, hurt1).State(Boss1Hurt2, hurt2).State("Healed", heal)
            .Transition(null, "Healed", If("isHealed"))
            .Transition(Boss1Idle, "Sneeze", If("isShooting1"))
            .Transition(Boss1Idle, "Ring", If("isShooting2"))
            .Transition(Boss1Idle, "Summon", If("isShooting3"))
            .Transition("Sneeze", Boss1Idle, IfNot("isShooting1"))
            .Transition(new StateTransition { From = "Ring", To = Boss1Idle, HasExitTime = true, ExitTime = 1f, Conditions = { IfNot("isShooting2") } })
            .Transition(new StateTransition { From = "Summon", To = Boss1Idle, HasExitTime = true, ExitTime = 1f, Conditions = { IfNot("isShooting3") } })
            .Transition(new StateTransition { From = Boss1Hurt1, To = Boss1Idle, HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = Boss1Hurt2, To = Boss1Idle, HasExitTime = true, ExitTime = 1f });
    }

    /// <summary>Child paths of the second boss's animated body.</summary>
    public const string WingLeft = "Wing Left", WingRight = "Wing Right", LaserLeft = "Laser Left", LaserRight = "Laser Right";

    // Wing poses for a side s (1 right, -1 left; the left wing is the right one mirrored by its scale).
    private static Vector3 Open(float s) => V(s, 1);
    /// <summary>
    /// Folded wings are 0.42 as wide and 0.88 as high. The sign of s is kept, so the left wing gets
    /// -0.42 and stays mirrored.
    /// </summary>
    private static Vector3 Closed(float s) => V(s * 0.42f, 0.88f);
    /// <summary>
    /// Turns for the right wing; Wings multiplies them by s, so folding turns the right wing to -32
    /// and the left to +32.
    /// </summary>
    private const float OpenTurn = 4f, ClosedTurn = -32f;

    /// <summary>
    /// Turns a list of open or closed keys into scale and turn tracks for both wings, and returns
    /// the same clip for chaining. Keys (0, open) and (0.8, closed) take the right wing from scale
    /// 1, turn 4 to 0.42, -32, and the left from -1, -4 to -0.42, 32. A single key holds one pose.
    /// </summary>
    private static AnimationClip Wings(AnimationClip clip, params (float t, bool open)[] keys)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            string path = s < 0 ? WingLeft : WingRight;
            clip.Add(new ScaleTrack(keys.Select(k => (k.t, k.open ? Open(s) : Closed(s))), path));
            clip.Add(new RotationTrack(keys.Select(k => (k.t, s * (k.open ? OpenTurn : ClosedTurn))), path));
        }
        return clip;
    }

    /// <summary>
    /// Switches both muzzle objects on and off together. The clip passed in is changed in place, so
    /// callers may ignore the return value.
    /// </summary>
    private static AnimationClip Lasers(AnimationClip clip, params (float t, bool on)[] keys)
    {
        clip.Add(new ActiveTrack(keys.Select(k => (k.t, k.on)), LaserLeft));
        clip.Add(new ActiveTrack(keys.Select(k => (k.t, k.on)), LaserRight));
        return clip;
    }

    /// <summary>
    /// Gives both wings the same pictures; the mirrored scale makes them a left and a right one.
    /// </summary>
    private static AnimationClip WingLooks(AnimationClip clip, params (float t, Sprite sprite)[] keys)
    {
        clip.Add(new SpriteTrack(keys, WingLeft));
        clip.Add(new SpriteTrack(keys, WingRight));
        return clip;
    }

    /// <summary>
    /// The Moth of Malaise: it flaps in ("idle"), folds its wings for the fight ("Attack intro" to
    /// "idle close 1"), strikes with its stinger ("attack1", at the speed "animSpeed"), fires a
    /// barrage ("attack3"), opens its wings and shows its laser muzzles ("Attack Outro" to "Laser
    /// attack", standing still) and folds them again ("Laser outro"), flinches when hurt, and once
    /// healed fades in its pastel look (Die at the end).
    /// </summary>
    public static AnimationGraph Boss2(ArtLibrary art)
    {
        Sprite S(string n) => art.Get(n);
        var body = S(BossSprites.Boss2Body);
        var attack = S(BossSprites.Boss2Attack);
        var rage = S(BossSprites.Boss2Rage);
        var hurt = S(BossSprites.Boss2Hurt);
        var healed = S(BossSprites.Boss2Healed);
        var wing = S(BossSprites.Boss2Wing);
        var wingHealed = S(BossSprites.Boss2WingHealed);

        // The wings swing from 12 to -14 while narrowing to 0.75, and the body rises 0.08 at the
        // same key, so each downstroke seems to lift it.
        var flap = new AnimationClip("Boss2 Flap", 0.5f, loop: true).Add(new SpriteTrack(new[] { (0f, body) }));
        foreach (float s in new[] { -1f, 1f })
        {
            string path = s < 0 ? WingLeft : WingRight;
            flap.Add(new ScaleTrack(new[] { (0f, Open(s)), (0.25f, V(s * 0.75f, 0.95f)), (0.5f, Open(s)) }, path));
            flap.Add(new RotationTrack(new[] { (0f, s * 12f), (0.25f, s * -14f), (0.5f, s * 12f) }, path));
        }
        flap.Add(new PositionTrack(new[] { (0f, new Vector3(0, 0, 0)), (0.25f, new Vector3(0, 0.08f, 0)), (0.5f, new Vector3(0, 0, 0)) }));
        // Keeps the muzzles hidden from the first frame. The idle, closing and death clips do the
        // same, so a muzzle left on by the laser goes dark there.
        Lasers(flap, (0f, false));

        var intro = Wings(new AnimationClip("Boss2 Attack Intro", 0.8f).Add(new SpriteTrack(new[] { (0f, body), (0.4f, attack), (0.75f, body) })), (0f, true), (0.8f, false));
        var idleClosed = Wings(new AnimationClip("Boss2 Idle Closed", 1.4f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, body) }))
            .Add(new PositionTrack(new[] { (0f, Vector3.Zero), (0.7f, new Vector3(0, 0.06f, 0)), (1.4f, Vector3.Zero) })), (0f, false));
        Lasers(idleClosed, (0f, false));
        // StartShot1 falls between the tall pose at 0.3 and the wide one at 0.38. The state's
        // speed comes from animSpeed, which scales the event as well: at 2 the shot comes after
        // 0.175 and the clip ends after 0.35.
        var sting = new AnimationClip("Boss2 Sting", 0.7f)
            .Add(new SpriteTrack(new[] { (0f, body), (0.15f, attack), (0.55f, body) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.3f, V(0.94f, 1.08f)), (0.38f, V(1.08f, 0.94f)), (0.7f, V(1, 1)) }))
            .AddEvent(0.35f, nameof(Boss2AnimationScript.StartShot1));
        var barrage = new AnimationClip("Boss2 Barrage", 1.6f)
            .Add(new SpriteTrack(new[] { (0f, attack) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.3f, 5f), (0.55f, -5f), (0.8f, 5f), (1.05f, -5f), (1.3f, 5f), (1.6f, 0f) }));
        // Gives shots at 0.25, 0.5, 0.75, 1.0 and 1.25, inside the 1.6 clip. A sixth at 1.5 would
        // still fit, but a seventh at 1.75 would lie past the end.
        for (int i = 0; i < 5; i++) barrage.AddEvent(0.25f + i * 0.25f, nameof(Boss2AnimationScript.StartShot1));
        var outro = Wings(new AnimationClip("Boss2 Wings Open", 0.6f).Add(new SpriteTrack(new[] { (0f, body), (0.3f, rage) })), (0f, false), (0.5f, true));
        Lasers(outro, (0f, false), (0.45f, true));
        // Pairs with StartMoving at the end of "Laser outro". Of these clips only that one lets
        // the boss move again, so a laser attack has to leave by way of it.
        outro.AddEvent(0f, nameof(Boss2AnimationScript.StopMoving));
        // A loop with no transition out: the laser lasts until other code plays another state,
        // such as "Laser outro".
        var laser = Wings(new AnimationClip("Boss2 Laser", 0.3f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, rage) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.15f, V(1.03f, 0.98f)), (0.3f, V(1, 1)) }, LaserLeft))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.15f, V(1.03f, 0.98f)), (0.3f, V(1, 1)) }, LaserRight)), (0f, true));
        Lasers(laser, (0f, true));
        var laserOutro = Wings(new AnimationClip("Boss2 Wings Close", 0.6f).Add(new SpriteTrack(new[] { (0f, body) })), (0f, true), (0.6f, false));
        Lasers(laserOutro, (0f, false));
        laserOutro.AddEvent(0.6f, nameof(Boss2AnimationScript.StartMoving));
        var hurtClosed = Wings(new AnimationClip("Boss2 Hurt Closed", 0.5f)
            .Add(new SpriteTrack(new[] { (0f, hurt), (0.45f, body) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.08f, 7f), (0.18f, -6f), (0.3f, 4f), (0.5f, 0f) })), (0f, false));
        // Ends on the rage picture with wings open, to match the laser it interrupts, and its
        // state goes on to "Laser outro", which folds the wings and restarts movement.
        var hurtOpen = Wings(new AnimationClip("Boss2 Hurt Open", 0.5f)
            .Add(new SpriteTrack(new[] { (0f, hurt), (0.45f, rage) }))
            .Add(new RotationTrack(new[] { (0f, 0f), (0.08f, 7f), (0.18f, -6f), (0.3f, 4f), (0.5f, 0f) })), (0f, true));
        // The two deaths differ only in the wing pose they hold, so the boss is healed in the pose
        // it was in. The wings change picture at 0.55 together with the body.
        AnimationClip Death(string name, bool open)
        {
            var clip = Wings(new AnimationClip(name, 2.2f)
                .Add(new SpriteTrack(new[] { (0f, hurt), (0.55f, healed) }))
                .Add(new RotationTrack(new[] { (0f, 0f), (0.1f, 7f), (0.2f, -7f), (0.3f, 7f), (0.4f, -7f), (0.5f, 0f) }))
                .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.5f, V(0.9f, 0.9f)), (0.65f, V(1.18f, 1.18f)), (0.9f, V(1.04f, 1.04f)), (2.2f, V(1.12f, 1.12f)) }))
                .Add(new AlphaTrack(new[] { (0f, 1f), (1.7f, 1f), (2.2f, 0f) })), (0f, open));
            WingLooks(clip, (0f, wing), (0.55f, wingHealed));
            // The body's alpha track has no path, so each wing needs its own with the same times;
            // otherwise the wings would not be told to fade with it.
            foreach (var path in new[] { WingLeft, WingRight }) clip.Add(new AlphaTrack(new[] { (0f, 1f), (1.7f, 1f), (2.2f, 0f) }, path));
            Lasers(clip, (0f, false));
            return clip.AddEvent(2.2f, nameof(Boss2AnimationScript.Die));
        }

        // The seven transitions have an exit time and no conditions, so each runs when its clip
        // has finished. Nothing leads out of "idle", "idle close 1" or the deaths, so other code
        // must play the next state by its exact name, spaces and brackets included.
        return new AnimationGraph("Boss2")
            .Parameter("isShooting1", ParameterKind.Bool)
            .Parameter("isShooting2", ParameterKind.Bool)
            .Parameter("animSpeed", ParameterKind.Float, 1f)
            .State("idle", flap)
            .State("Attack intro", intro)
            .State("idle close 1", idleClosed)
            .State("attack1", sting, speedParameter: "animSpeed")
            .State("attack3", barrage)
            .State("Attack Outro", outro)
            .State("Laser attack", laser)
            .State("Laser outro", laserOutro)
            .State("hurt (close)", hurtClosed)
            .State("hurt (open)", hurtOpen)
            .State("death (open) 1", Death("Boss2 Healed Open", open: true))
            .State("death (closed)", Death("Boss2 Healed Closed", open: false))
            .Transition(new StateTransition { From = "Attack intro", To = "idle close 1", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "attack1", To = "idle close 1", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "attack3", To = "idle close 1", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "Attack Outro", To = "Laser attack", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "Laser outro", To = "idle close 1", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "hurt (close)", To = "idle close 1", HasExitTime = true, ExitTime = 1f })
            .Transition(new StateTransition { From = "hurt (open)", To = "Laser outro", HasExitTime = true, ExitTime = 1f });
    }
}

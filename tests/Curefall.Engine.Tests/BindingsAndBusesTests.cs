/*
 * Drives a bare World by hand: a test sets device state on its input, steps one frame, and then
 * reads which game keys are down. The same pattern covers choosing a key for a new binding and
 * telling which device was used last. The last two tests check plain arithmetic, the stick's dead
 * zone and the gain of a playing voice.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

/// <summary>The input's translation of device keys into game keys, choosing a key, the device used last, and the mixer's buses.</summary>
public class BindingsAndBusesTests
{
    private static World WithBindings(params (Key device, Key game)[] pairs)
    {
        var world = new World();
        world.Input.bindings = new KeyBindings(pairs);
        return world;
    }

    /// <summary>
    /// The key is set before the frame that takes it in, and stays down through later frames until
    /// this is called with false.
    /// </summary>
    private static void Hold(World w, Key key, bool down)
    {
        w.Input.SetKey(key, down);
        w.Frame(1.0 / 60);
    }

    [Fact]
    public void Bound_device_keys_give_their_game_key_and_unbound_ones_give_nothing()
    {
        var w = WithBindings((Key.Up, Key.Up), (Key.W, Key.Up), (Key.F, Key.Space));
        Hold(w, Key.W, true);
        Assert.True(w.Input.GetKeyDown(Key.Up));
        // W is only a device key here; the bindings turn it into Up, so the game must not see W as
        // well.
        Assert.False(w.Input.GetKey(Key.W));
        Hold(w, Key.Up, true); // a second key of the same game key: still held, no new press
        Assert.True(w.Input.GetKey(Key.Up) && !w.Input.GetKeyDown(Key.Up));
        Hold(w, Key.W, false);
        Assert.True(w.Input.GetKey(Key.Up));
        Hold(w, Key.Space, true); // bound to nothing now
        Assert.False(w.Input.GetKey(Key.Space));
        Hold(w, Key.F, true);
        Assert.True(w.Input.GetKeyDown(Key.Space));
    }

    [Theory]
    [InlineData(Key.Digit4, Key.Digit4)]        // a key no action has: itself, for the screens that read it
    [InlineData(Key.Space, Key.None)]           // a game key given by another key now: only through that one
    [InlineData(Key.GamepadNorth, Key.None)]    // a gamepad button no action has: nothing
    [InlineData(Key.F, Key.Space)]
    public void An_unbound_keyboard_key_stands_for_itself_unless_the_bindings_give_it(Key device, Key game)
    {
        var b = new KeyBindings([(Key.Up, Key.Up), (Key.F, Key.Space)]);
        Assert.Equal(game, b.GameKeyOf(device));
        // Binding to Key.None takes the device key's game key away, so F no longer gives Space.
        b.Bind(Key.F, Key.None); // no key gives Space any more: Space is itself again
        Assert.Equal(Key.Space, b.GameKeyOf(Key.Space));
    }

    [Fact]
    public void Without_bindings_every_key_stands_for_itself()
    {
        var w = new World();
        Hold(w, Key.GamepadSouth, true);
        Assert.True(w.Input.GetKeyDown(Key.GamepadSouth));
    }

    [Fact]
    public void While_a_key_is_chosen_the_game_sees_none_and_the_key_chosen_is_passed_over_until_let_go()
    {
        var w = WithBindings((Key.Enter, Key.Enter), (Key.K, Key.Space));
        Hold(w, Key.Enter, true);
        Assert.True(w.Input.GetKeyDown(Key.Enter));
        w.Input.capturingKeys = true;
        Hold(w, Key.K, true);
        // The press is reported as the device key, not as the Space it is bound to, because the
        // chooser needs the key itself.
        Assert.Equal([Key.K], w.Input.devicePressesThisFrame);
        Assert.False(w.Input.GetKey(Key.Space));
        // Enter was held before the choosing began and is hidden too, not only the keys pressed
        // since.
        Assert.False(w.Input.GetKey(Key.Enter));
        w.Input.capturingKeys = false;
        w.Frame(1.0 / 60);
        Assert.False(w.Input.GetKey(Key.Space)); // K still held: passed over
        Assert.False(w.Input.GetKey(Key.Enter));
        // Only letting go ends the passing over; the next press of K counts as a new one.
        Hold(w, Key.K, false);
        Hold(w, Key.K, true);
        Assert.True(w.Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void The_device_used_last_follows_keys_buttons_the_stick_and_the_pointer()
    {
        var w = new World();
        var seen = new List<InputDevice>();
        w.Input.LastDeviceChanged += seen.Add;
        Assert.Equal(InputDevice.Keyboard, w.Input.lastDevice);
        Hold(w, Key.GamepadStart, true);
        Hold(w, Key.GamepadStart, false);
        Hold(w, Key.A, true);
        Hold(w, Key.A, false);
        w.Input.SetStick(new Vector2(0.5f, 0));
        w.Frame(1.0 / 60);
        w.Input.SetStick(Vector2.Zero);
        w.Input.SetPointer(true, Vector2.Zero);
        w.Frame(1.0 / 60);
        // The input starts on Keyboard, so the first change is to Gamepad. Letting a key go or
        // centring the stick adds no entry, and the pointer counts as Keyboard.
        Assert.Equal([InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Keyboard], seen);
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 0f)]
    [InlineData(0.6f, 0.2f, 0.5f)]
    [InlineData(0.1f, 0f, 0.1f)]
    [InlineData(0.55f, 0.5f, 0.1f)]
    public void The_dead_zone_is_the_inputs_own(float deflection, float deadZone, float expected)
    {
        var w = new World();
        w.Input.stickDeadZone = deadZone;
        // What lies beyond the zone is stretched back to the full range: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5 and (0.55 - 0.5) / (1 - 0.5) = 0.1, while 0.1 inside a zone of 0.2 gives 0.
        Assert.Equal(expected, InputSystem.ApplyDeadZone(new Vector2(deflection, 0), w.Input.stickDeadZone).X, 4);
    }

    [Fact]
    public void A_voice_is_heard_at_its_volume_times_its_buss_times_the_listeners()
    {
        var w = new World();
        var music = new SceneObject(w, "music").AddComponent<AudioSource>();
        music.bus = AudioBus.Music;
        music.volume = 0.7f;
        music.clip = new AudioClip("m", new float[1000], 1000);
        music.loop = true;
        music.Play();
        var shot = w.Audio.PlayClipAtPoint(new AudioClip("s", new float[1000], 1000), Vector3.Zero, 1.5f)!;
        // The bus volumes are set after both sounds have started, so the gain must follow the
        // present values and not those at the start.
        w.Audio.musicVolume = 0.5f;
        w.Audio.effectsVolume = 0.2f;
        w.Audio.listenerVolume = 0.8f;
        Assert.Equal(AudioBus.Music, music.CurrentVoice!.Bus);
        Assert.Equal(0.7f * 0.5f * 0.8f, w.Audio.GainOf(music.CurrentVoice), 4);
        Assert.Equal(AudioBus.Effects, shot.Bus);
        // The clip's volume above 1 is not cut off: 1.5 * 0.2 * 0.8 = 0.24, where the music has
        // 0.7 * 0.5 * 0.8 = 0.28.
        Assert.Equal(1.5f * 0.2f * 0.8f, w.Audio.GainOf(shot), 4);
    }
}

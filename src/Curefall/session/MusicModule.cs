using System.Collections;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The background music, one instance for the whole app: the menu track, the run track, the
/// game-over track, and the boss track while a boss is on the field (the run track then continues
/// where it was). Music plays only with "SoundType" 0 ("Play All").
/// </summary>
public sealed class MusicModule : Component
{
    public AudioSource? musicSource;
    public AudioClip? mainMenuClip;
    public AudioClip? inGameClip;
    public AudioClip? endGameClip;
    public AudioClip? bossFightClip;
    /// <summary>The preference as it was at start (nothing reads it back).</summary>
    public int SoundType;
    /// <summary>Set by the settings and diagnostics screens: the menu music goes on unchanged when the menu loads again.</summary>
    public bool keepMusicOn;
    public bool bossFightFlag;
    /// <summary>Where the run track was when a boss came.</summary>
    public double musicStopTime;
    public IActiveBossSource? activeWavesModule;

    private bool surplus;
    private bool subscribed;

    private bool MusicOn => world.Settings.GetInt(SettingKeys.SoundType) == 0;

    protected override void OnCreate()
    {
        // A copy made by a later load of the first scene removes itself at start; it must not sound meanwhile.
        surplus = world.CountInstances<MusicModule>() >= 2;
        musicSource ??= GetComponent<AudioSource>();
        if (surplus || musicSource == null) return;
        musicSource.clip = mainMenuClip;
        musicSource.loop = true;
        if (MusicOn) musicSource.Play();
    }

    protected override void OnStart()
    {
        if (world.CountInstances<MusicModule>() < 2 && !surplus) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); return; }
        SoundType = world.Settings.GetInt(SettingKeys.SoundType);
        world.SceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) world.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!musicSource.Exists()) return;
        var source = musicSource!;
        switch (scene.name)
        {
            case SceneNames.GameOver:
                source.Stop();
                source.clip = endGameClip;
                source.loop = false;
                break;
            case SceneNames.Game:
                source.Stop();
                source.loop = true;
                source.clip = inGameClip;
                break;
            case SceneNames.MainMenu:
                if (keepMusicOn)
                {
                    keepMusicOn = false;
                    return;
                }
                source.Stop();
                source.loop = true;
                source.clip = mainMenuClip;
                break;
            default:
                return;
        }
        if (MusicOn) source.Play();
    }

    protected override void OnUpdate()
    {
        if (surplus || !musicSource.Exists()) return;
        try
        {
            var found = world.FindFirst<IActiveBossSource>();
            if (found != null) activeWavesModule = found;
            else if (activeWavesModule is Component c && !c.IsAlive) activeWavesModule = null;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        if (activeWavesModule == null) return;

        var source = musicSource!;
        bool bossActive = activeWavesModule.activeBoss.Exists();
        if (bossActive && !bossFightFlag)
        {
            bossFightFlag = true;
            musicStopTime = source.time;
            source.Stop();
            source.clip = bossFightClip;
            if (MusicOn) source.Play();
        }
        else if (!bossActive && bossFightFlag)
        {
            bossFightFlag = false;
            source.Stop();
            source.clip = inGameClip;
            if (MusicOn)
            {
                source.Play();
                source.time = musicStopTime;
            }
        }
    }

    public void PauseMusic() => musicSource?.Pause();
    public void UnpauseMusic() => musicSource?.UnPause();
}


/*
 * Carries one effects-source holder across scene loads, with later duplicates destroying
 * themselves on start.
 */
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>The kept holder of the effects source.</summary>
public sealed class SoundModule : Component
{
    public AudioSource? soundSource;

    protected override void OnStart()
    {
        // The count includes this component: 1 means it is alone and stays, 2 means another
        // exists.
        if (world.CountInstances<SoundModule>() < 2) world.KeepAcrossLoads(sceneObject);
        else { world.Destroy(sceneObject); return; }
        soundSource ??= GetComponent<AudioSource>();
    }
}

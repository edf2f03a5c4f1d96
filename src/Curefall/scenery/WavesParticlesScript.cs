using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>Sits on the sea's wave particles; it only looks at its particle effect and the camera at start and changes nothing.</summary>
public sealed class WavesParticlesScript : Component
{
    public ParticleEffect? ps;
    public float cameraHeight;
    public float cameraWidth;

    protected override void OnStart()
    {
        ps = GetComponent<ParticleEffect>();
        var camera = Camera.MainOf(world);
        if (camera == null) return;
        cameraHeight = 2 * camera.orthographicSize;
        cameraWidth = cameraHeight * camera.aspect;
    }
}

using Engine;
using Engine.Effects;
using Game.Core;

namespace Game.UI.Framework.Effects;

// Hands a particle effect back to its pool once its particles have died out.
public sealed class ParticleAutoDestruction : Behaviour
{
    [NotCloned]
    private ParticleSystem? _particles;

    public void Play() => _particles?.Play();

    protected override void Start() => _particles = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (_particles is not null && _particles.IsStopped)
        {
            GeneralUtils.RecylseToPool(SceneObject, false);
        }
    }
}

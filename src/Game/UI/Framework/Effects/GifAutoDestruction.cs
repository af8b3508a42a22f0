/*
 * Listens for the player's Finished event from Start until OnDestroy, and answers it by recycling
 * its own object.
 */
using Engine;
using Engine.Effects;
using Game.Core;

namespace Game.UI.Framework.Effects;

// Hands an animated-image effect back to its pool when the animation ends.
public sealed class GifAutoDestruction : Behaviour
{
    [NotCloned]
    private AnimatedImagePlayer? _player;

    /// <summary>
    /// Does nothing before Start has found the player, or when the object has none.
    /// </summary>
    public void Play() => _player?.Play();

    protected override void Start()
    {
        _player = GetComponent<AnimatedImagePlayer>();
        if (_player is not null)
        {
            _player.Finished += ReturnToPool;
        }
    }

    protected override void OnDestroy()
    {
        if (_player is not null)
        {
            _player.Finished -= ReturnToPool;
        }
    }

    private void ReturnToPool() => GeneralUtils.RecylseToPool(SceneObject, false);
}

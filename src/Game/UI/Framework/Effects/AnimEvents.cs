using Engine;
using Game.Config;

namespace Game.UI.Framework.Effects;

// Sounds that animation clips call by name at their events.
public sealed class AnimEvents : Behaviour
{
    public int grilSoundType;

    public void PlaySound() => Play(EnFx.xiu);

    public void PlayManSound_normal() => Play(EnFx.old_normal);

    public void PlayManSound_good() => Play(EnFx.old_good);

    public void PlayGirlSound() => Play(grilSoundType != 0 ? EnFx.girl_keke : EnFx.girl_en);

    private static void Play(EnFx fx) => SoundManager.Instance?.PlayEx(fx);
}

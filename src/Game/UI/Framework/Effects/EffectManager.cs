using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.UI.Framework.Effects;

// The one way to play the reward and spending effects: particle bursts at the touch point, currency
// bursts that fly into a counter (which then jumps), a single flying icon and the contract stamp.
// It sits on the canvas above the popups; its copies are its children, so world positions are
// screen positions.
public sealed class EffectManager : SceneSingleton<EffectManager>
{
    private const float JumpScale = 3f;
    private const float JumpHalf = 0.2f;
    private const float SettleTime = 0.2f;

    public SceneObject? particle_getCoin;
    public SceneObject? particle_getCoin_sub;
    public SceneObject? fly_coin;
    public SceneObject? fly_goldBrick;
    public SceneObject? fly_money;
    public SceneObject? hetong;
    public SceneObject? particle_spend_goldBrick;
    public SceneObject? single_fly;

    // Where the next gold-brick burst without an origin starts; callers that grant gold bricks set it
    // to the touch point first, and it keeps its last value.
    public Vector3 GoldBrickFlyBeginPos;

    [NotCloned]
    private Tween se;
    [NotCloned]
    private RectTransform? _jumping;

    // The touch point: where the pointer is or was last.
    public static Vector3 TouchPoint => new(EventSystem.PointerPosition, 0f);

    private static Vector3 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f, 0f);

    public void PlayGetCoin_particle_Effec()
    {
        PlayParticles(GameData.isSub ? particle_getCoin_sub : particle_getCoin);
    }

    public void PlaySpendGoldBrick_particle_Effec() => PlayParticles(particle_spend_goldBrick);

    public void PlayFlyCoin(SceneObject? flyTarget, SceneObject? origin) =>
        PlayBurst(fly_coin, flyTarget, origin, TouchPoint, EnFx.gold_get);

    public void PlayFlyGoldBrick(SceneObject? flyTarget, SceneObject? origin) =>
        PlayBurst(fly_goldBrick, flyTarget, origin, GoldBrickFlyBeginPos, EnFx.gold_get);

    public void PlayFlyMoney(SceneObject? flyTarget, SceneObject? origin) =>
        PlayBurst(fly_money, flyTarget, origin, TouchPoint, EnFx.cash_out);

    public void PlaySingleFly(string img, SceneObject? flyTarget, SceneObject? origin) =>
        PlaySingle(img, flyTarget, origin, path: false);

    public void PlaySingleFlyPath(string img, SceneObject? flyTarget, SceneObject? origin) =>
        PlaySingle(img, flyTarget, origin, path: true);

    // The landing jump of a counter. One jump runs at a time: a new one stops the last where it
    // stands, and a counter left that way eases back to its size.
    public void PlayJumpEffec(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        RectTransform rect = target.RectTransform;
        if (se.IsActive)
        {
            se.Kill();
            if (_jumping is not null && _jumping != rect && Component.Exists(_jumping))
            {
                _jumping.TweenScale(1f, SettleTime);
            }
        }
        _jumping = rect;
        rect.LocalScale = Vector3.One;
        se = Tweens.Sequence()
            .Append(rect.TweenScale(JumpScale, JumpHalf))
            .Append(rect.TweenScale(1f, JumpHalf));
    }

    // Plays the contract stamp at the screen centre; its copy is free again before completeCallback runs.
    public SceneObject? PlayHetongEffect(Action? completeCallback)
    {
        if (hetong is null)
        {
            return null;
        }
        SceneObject copy = Take(hetong, ScreenCentre);
        copy.RectTransform.OffsetMin = Vector2.Zero;
        copy.RectTransform.OffsetMax = Vector2.Zero;
        hetongEffect? stamp = copy.GetComponent<hetongEffect>();
        stamp?.Play(() =>
        {
            GeneralUtils.RecylseToPool(copy, false);
            completeCallback?.Invoke();
        });
        return copy;
    }

    protected override void Start()
    {
        GoldBrickFlyBeginPos = ScreenCentre;
    }

    private void PlayParticles(SceneObject? template)
    {
        if (template is null)
        {
            return;
        }
        Take(template, TouchPoint);
        SoundManager.Instance?.PlayEx(EnFx.money);
    }

    private void PlayBurst(SceneObject? template, SceneObject? flyTarget, SceneObject? origin, Vector3 fallback, EnFx sound)
    {
        if (template is null || !SceneObject.Exists(flyTarget))
        {
            return;
        }
        Vector3 start = SceneObject.Exists(origin) ? origin!.RectTransform.Position : fallback;
        SceneObject copy = Take(template, start);
        FlyEffect? fly = copy.GetComponent<FlyEffect>();
        if (fly is null)
        {
            GeneralUtils.RecylseToPool(copy, false);
            return;
        }
        fly.startPos = start;
        SceneObject target = flyTarget!;
        fly.Play(target, () => PlayJumpEffec(target), () => GeneralUtils.RecylseToPool(copy, false));
        SoundManager.Instance?.PlayEx(sound);
    }

    private void PlaySingle(string img, SceneObject? flyTarget, SceneObject? origin, bool path)
    {
        if (single_fly is null || !SceneObject.Exists(flyTarget))
        {
            return;
        }
        Vector3 start = SceneObject.Exists(origin) ? origin!.RectTransform.Position : TouchPoint;
        SceneObject copy = Take(single_fly, start);
        SingleFlyEffect? fly = copy.GetComponent<SingleFlyEffect>();
        if (fly is null)
        {
            return;
        }
        fly.startPos = start;
        SceneObject target = flyTarget!;
        Action landed = () => PlayJumpEffec(target);
        Action finished = () => GeneralUtils.RecylseToPool(copy, false);
        if (path)
        {
            fly.PlayPath(img, target, landed, finished);
        }
        else
        {
            fly.Play(img, target, landed, finished);
        }
    }

    // A pooled copy of template, a child of the manager at unit scale, placed at a screen position.
    private SceneObject Take(SceneObject template, Vector3 position)
    {
        SceneObject copy = GeneralUtils.CloneObjectFromPool(template);
        copy.SetParent(SceneObject, false);
        copy.RectTransform.LocalScale = Vector3.One;
        copy.RectTransform.Position = position;
        return copy;
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// The bonus balloon of the main screen. After every minute of play without one, a balloon drifts in
// from a side, flies six legs of 10 s to random points and leaves. A tap pays a minute of income
// (at least 1000); six in ten carry a video sign and pay five times as much after a rewarded video.
// Positions are anchored positions on the 640 x 1136 canvas, (0, 0) at its centre.
public sealed class AirballoonManager : SceneSingleton<AirballoonManager>
{
    public const string PlainSprite = "img_airballoon";
    public const string VideoSprite = "img_airballoon_5";
    public const string RewardText = "恭喜您获得了";

    private const float OffScreenX = 420f;
    private const float OnScreenX = 320f;
    private const float HalfHeight = 568f;
    private const int VideoChance = 60;
    private const int VideoFactor = 5;
    private const int IncomeSeconds = 60;
    private const int LeastReward = 1000;

    public Image? img_airballoon;
    public Text? text_reward;
    public SceneObject? videoObj;
    public SceneObject? shareObj;
    public float moveTime = 10f;
    public float stayTime = 60f;
    public float intervalTime = 60f;

    [NotCloned]
    public bool isMoving;

    [NotCloned]
    public bool isViewVideo;

    [NotCloned]
    public BigNumber reward;

    [NotCloned]
    public float movingTime;

    [NotCloned]
    public Tween tw;

    [NotCloned]
    public float countTime;

    [NotCloned]
    private readonly Action _onLegEnd;

    [NotCloned]
    private readonly Action _onOutEnd;

    // The balloon's video reports no request, only its failure.
    [NotCloned]
    private readonly RewardVideo _video;

    [NotCloned]
    private Vector2 _outPoint;

    public AirballoonManager()
    {
        _onLegEnd = OnLegEnd;
        _onOutEnd = OnOutEnd;
        _video = new RewardVideo(riseReport: null, AdReportNames.AdsFailedAirballoon, ReceiveReward, oncePerOpening: false);
    }

    private RectTransform? Balloon => img_airballoon?.RectTransform;

    // The balloon registers itself when the main screen is built, so that a scene switch, which
    // hides the main screen behind the loading page, still reaches it.
    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        img_airballoon ??= SceneObject.GetComponent<Image>();
        Park();
    }

    protected override void Update()
    {
        if (GameData.guideStep < EGuideStep.guide_end || isMoving
            || GameManager.Instance is not { IsLoading: false, GameIsPlaying: true })
        {
            return;
        }

        countTime += Time.DeltaTime;
        if (countTime >= intervalTime)
        {
            In();
        }
    }

    public BigNumber GetReward()
    {
        BigNumber r = FactoryManager.Instance.GetIncome(IncomeSeconds);
        if (r == BigNumber.Zero)
        {
            r = new BigNumber(LeastReward);
        }

        return isViewVideo ? r * VideoFactor : r;
    }

    // The factories of a scene were rebuilt: the pay follows the new income.
    public void SceneChange()
    {
        reward = GetReward();
        ShowReward();
    }

    public void HideAirballoon()
    {
        tw.Kill();
        isMoving = false;
        Park();
        countTime = 0f;
    }

    public void OnClick()
    {
        HideAirballoon();
        if (!isViewVideo)
        {
            ReceiveReward();
            return;
        }

        _video.Ask();
    }

    public void ReceiveReward()
    {
        SceneData scene = GameManager.CurSceneData;
        scene.Coin = scene.Coin + reward;
        GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(RewardText) + "|coin#" + reward.ToString(), 2);
        if (FlyTargets.Coin is { } target)
        {
            EffectManager.Instance?.PlayFlyCoin(target, null);
        }
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    public static Vector2 GetScreenInRandomPos() =>
        new(SharedRandom.Range(-OnScreenX, OnScreenX), SharedRandom.Range(-HalfHeight, HalfHeight));

    public static Vector2 GetScreenOutRandomPos() =>
        new(SharedRandom.Range(0, 2) == 0 ? -OffScreenX : OffScreenX, SharedRandom.Range(-HalfHeight, HalfHeight));

    private void In()
    {
        isViewVideo = SharedRandom.Range(0, 100) < VideoChance;
        if (img_airballoon is not null)
        {
            img_airballoon.Sprite = SpriteManager.Instance?.GetSprite(isViewVideo ? VideoSprite : PlainSprite);
            img_airballoon.SetNativeSize();
        }

        videoObj?.SetActive(isViewVideo);
        reward = GetReward();
        ShowReward();
        if (Balloon is { } balloon)
        {
            balloon.AnchoredPosition = GetScreenOutRandomPos();
        }

        movingTime = 0f;
        Move();
    }

    private void Move()
    {
        isMoving = true;
        if (Balloon is { } balloon)
        {
            tw = balloon.TweenAnchorPos(GetScreenInRandomPos(), moveTime).OnComplete(_onLegEnd);
        }
    }

    private void OnLegEnd()
    {
        movingTime += moveTime;
        if (movingTime < stayTime)
        {
            Move();
            return;
        }

        Out();
    }

    private void Out()
    {
        if (Balloon is { } balloon)
        {
            _outPoint = GetScreenOutRandomPos();
            tw = balloon.TweenAnchorPos(_outPoint, moveTime).OnComplete(_onOutEnd);
        }
    }

    private void OnOutEnd()
    {
        countTime = 0f;
        isMoving = false;
        if (Balloon is { } balloon)
        {
            balloon.AnchoredPosition = _outPoint;
        }
    }

    private void Park()
    {
        if (Balloon is { } balloon)
        {
            balloon.AnchoredPosition = GetScreenOutRandomPos();
        }
    }

    private void ShowReward()
    {
        if (text_reward is not null)
        {
            ChangingText.ShowAmount(text_reward, reward, withUnit: true, "");
        }
    }
}

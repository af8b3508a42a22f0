using Engine;
using Engine.UI;
using Game.Core;
using Game.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Play;

// One session of a simple, patient player. Every second it looks at the screen and makes at
// most one tap: the tutorial's spotlight first; on a popup, what pays (a video first), a look around,
// then the close button; on the main screen, a badge or a reward, the cheapest purchase it can
// afford, and now and then a button it has tapped least. It reads only what is shown and taps only
// what a finger could reach.
public sealed class Player
{
    public static readonly TimeSpan Pause = TimeSpan.FromSeconds(1);

    // A popup that offers nothing to do for this long is a trap; the player gives up the session.
    private static readonly TimeSpan StuckLimit = TimeSpan.FromSeconds(60);

    // Words in the names of buttons that pay or confirm, videos first.
    private static readonly string[] s_videoWords = ["Video", "video", "Double", "double", "Ads", "ads"];
    private static readonly string[] s_payWords = ["Receive", "receive", "Get", "get_", "btn_get", "lingqu", "OK", "Ok", "ok", "Sure", "sure", "yellow", "Buy", "buy", "jihuo", "Kaidi", "kuaidi", "Airballoon", "balloon", "goSub", "Reborn", "reborn", "begin", "Sign", "Build"];
    private static readonly string[] s_closeWords = ["Close", "close", "Cancel", "cancel", "Back", "back"];

    private static readonly float[] s_scrollPositions = [1f, 0.5f, 0f];

    private const int PaysPerVisit = 2;
    private const int LooksPerVisit = 2;

    private readonly GameHost _host;
    private readonly Random _random;
    private readonly PlayRecord _record;
    private readonly Dictionary<string, DateTime> _lastTap = new(StringComparer.Ordinal);

    private SceneObject? _popup;
    private int _pays;
    private int _looks;
    private DateTime _stuckSince;
    private int _scroll;
    private DateTime _nextLook;

    // Once the player has been to the second scene, every other session goes there a minute in and
    // plays it (every launch starts on the first scene).
    private readonly bool _visitsSecondScene;
    private DateTime _secondSceneAt;
    private bool _inSecondScene;

    public Player(GameHost host, Random random, PlayRecord record)
    {
        _host = host;
        _random = random;
        _record = record;
        _nextLook = host.Clock.Now + TimeSpan.FromSeconds(_random.Next(20, 60));
        _visitsSecondScene = record.Sessions % 2 == 0;
        _secondSceneAt = host.Clock.Now + TimeSpan.FromMinutes(1);
    }

    public bool GaveUp { get; private set; }

    private DateTime Now => _host.Clock.Now;

    // Plays until the clock reaches the end or the player gives up on a page it cannot leave.
    public void PlayUntil(DateTime end)
    {
        while (Now < end && !GaveUp)
        {
            _host.Advance(Pause);
            _record.Look(_host);
            Step();
        }
    }

    private void Step()
    {
        if (FollowTutorial())
        {
            return;
        }
        var popup = TopPopup();
        if (popup is not null)
        {
            OnPopup(popup);
            return;
        }
        _popup = null;
        OnMainScreen();
    }

    // The tutorial: the spotlit object when a finger can reach it, else whatever its overlay offers
    // (story pages, text boxes). Nothing else while the overlay has nothing to offer.
    private bool FollowTutorial()
    {
        var overlay = _host.Find("Canvas/Panel_Root_guide");
        if (overlay is not { ActiveInHierarchy: true })
        {
            return false;
        }
        var spot = overlay.Children.FirstOrDefault(c => c.Name == "layer_0");
        if (spot is { ActiveInHierarchy: true } && spot.GetComponent<EventPenetrate>()?.target is { } target
            && target.ActiveInHierarchy && EventSystem.CanTap(target, out _))
        {
            Tap(target);
            return true;
        }
        var offered = TapTargets.Under(overlay);
        if (offered.Count > 0)
        {
            Tap(offered[0]);
            return true;
        }
        return false;
    }

    private static SceneObject? TopPopup()
    {
        var layer = GameUIManager.Instance?.popupPageLayerTrans;
        if (layer is null)
        {
            return null;
        }
        for (var i = layer.Children.Count - 1; i >= 0; i--)
        {
            var child = layer.Children[i];
            if (child.ActiveInHierarchy)
            {
                return child;
            }
        }
        return null;
    }

    private void OnPopup(SceneObject popup)
    {
        if (!ReferenceEquals(popup, _popup))
        {
            _popup = popup;
            _pays = 0;
            _looks = 0;
            _stuckSince = Now;
        }
        var offered = TapTargets.Under(popup);
        if (offered.Count == 0)
        {
            // Opening and closing animations take a moment; a page that never offers a tap is a trap.
            if (Now - _stuckSince > StuckLimit)
            {
                _record.Finding($"stuck on {PageName(popup)}: nothing to tap for {StuckLimit.TotalSeconds:0} s");
                GaveUp = true;
            }
            return;
        }
        _stuckSince = Now;

        if ((PointedAt(offered) ?? SecondSceneEntry(offered)) is { } entry)
        {
            Tap(entry);
            return;
        }

        var closers = offered.Where(o => HasWord(o, s_closeWords)).ToList();
        var others = offered.Where(o => !HasWord(o, s_closeWords)).ToList();
        if (_pays < PaysPerVisit)
        {
            var pay = others.FirstOrDefault(o => HasWord(o, s_videoWords)) ?? others.FirstOrDefault(o => HasWord(o, s_payWords));
            if (pay is not null)
            {
                _pays++;
                Tap(pay);
                return;
            }
        }
        if (_looks < LooksPerVisit && others.Count > 0 && _random.Next(2) == 0)
        {
            _looks++;
            Tap(others[_random.Next(others.Count)]);
            return;
        }
        if (closers.Count > 0)
        {
            Tap(closers[^1]);
            return;
        }
        // No close button: a tap on what is left (many pages close on any tap of their panel).
        Tap(offered[_random.Next(offered.Count)]);
    }

    private void OnMainScreen()
    {
        var canvas = _host.Find("Canvas");
        if (canvas is null)
        {
            return;
        }
        ScrollNext();
        var offered = TapTargets.Under(canvas);

        // The hub holds the way to the second scene.
        if (WantsSecondScene() && offered.FirstOrDefault(o => o.Name == "OnClickKuo") is { } hub && Rested(hub, TimeSpan.FromMinutes(5)))
        {
            Tap(hub);
            return;
        }

        // A badge or a reward, each at most every half minute (a badge that never clears would hold the player).
        var call = offered.FirstOrDefault(o => !IsRowButton(o) && (TapTargets.HasBadge(o) || HasWord(o, s_videoWords) || HasWord(o, s_payWords)) && Rested(o, TimeSpan.FromSeconds(30)));
        if (call is not null)
        {
            Tap(call);
            return;
        }

        var purchase = CheapestPurchase(offered);
        if (purchase is not null)
        {
            Tap(purchase);
            return;
        }

        if (Now >= _nextLook)
        {
            _nextLook = Now + TimeSpan.FromSeconds(_random.Next(30, 120));
            var look = offered.Where(o => !IsRowButton(o)).OrderBy(o => _record.TapsOf(TapTargets.PathOf(o))).ThenBy(_ => _random.Next()).FirstOrDefault();
            if (look is not null)
            {
                Tap(look);
            }
        }
    }

    // A card that a hand points at (the hub shows one on a newly opened feature).
    private static SceneObject? PointedAt(List<SceneObject> offered)
        => offered.FirstOrDefault(o => o.Children.Any(c => c.Name.StartsWith("obj_hand", StringComparison.Ordinal) && c.ActiveInHierarchy));

    private bool WantsSecondScene() => _record.SecondSceneEntered && _visitsSecondScene && !_inSecondScene && Now >= _secondSceneAt;

    // On the hub, the second scene's card; on the scene choice, the second scene. Only in the sessions
    // that go there. The first time, the hub's badge and the hand on the card lead the way.
    private SceneObject? SecondSceneEntry(List<SceneObject> offered)
    {
        if (!WantsSecondScene())
        {
            return null;
        }
        return offered.FirstOrDefault(o => o.Name == "OnClick_goSub")
            ?? offered.FirstOrDefault(o => o.Name == "obj_3" && !o.Children.Any(c => c.Name == "obj_mask_3" && c.ActiveSelf));
    }

    // The list shows three rows at a time; the player looks at the top, the middle and the bottom in turn.
    private void ScrollNext()
    {
        var list = _host.Find("PlayPage/scrollViewRect")?.GetComponent<ScrollRect>();
        if (list is null)
        {
            return;
        }
        list.VerticalNormalizedPosition = s_scrollPositions[_scroll++ % s_scrollPositions.Length];
        UILayout.Rebuild(_host.Find("PlayPage")!);
    }

    private static bool IsRowButton(SceneObject o) => o.Name == "btn_level1" || o.Name == "btn_level1_hui";

    // The affordable row button with the lowest shown price (a level on an open row, the opening on a locked one).
    private static SceneObject? CheapestPurchase(List<SceneObject> offered)
    {
        SceneObject? best = null;
        var bestPrice = BigNumber.Zero;
        foreach (var button in offered)
        {
            if (button.Name != "btn_level1" || button.Parent is not { } panel)
            {
                continue;
            }
            var priceName = panel.Name == "panel_lock" ? "text_coin_lock" : "Text_spend";
            var price = FindText(panel, priceName);
            if (!ShownAmount.TryParse(price, out var amount))
            {
                continue;
            }
            if (best is null || amount < bestPrice)
            {
                best = button;
                bestPrice = amount;
            }
        }
        return best;
    }

    private static string? FindText(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.GetComponent<Text>() is { } text)
            {
                return text.Content;
            }
            if (FindText(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    private bool Rested(SceneObject o, TimeSpan rest) => !_lastTap.TryGetValue(TapTargets.PathOf(o), out var last) || Now - last >= rest;

    private static bool HasWord(SceneObject o, string[] words)
    {
        foreach (var word in words)
        {
            if (o.Name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string PageName(SceneObject popup) => popup.GetComponent<BasePage>()?.PageName is { Length: > 0 } name ? name : popup.Name;

    private void Tap(SceneObject target)
    {
        var path = TapTargets.PathOf(target);
        _lastTap[path] = Now;
        _record.Tapped(path);
        if (target.Name == "OnClick_goSub")
        {
            _inSecondScene = true;
            _record.SecondSceneEntered = true;
        }
        _host.Tap(target);
    }
}

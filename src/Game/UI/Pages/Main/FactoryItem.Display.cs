/*
 * Draws the row from its FactoryData and does not change that data. SetUI is the full redraw and
 * chooses between the locked and unlocked form, comparing values with _shown to skip texts that
 * already match. UpdataSpendBtn is the cheap path that touches only the buy or unlock button.
 * ChangeGif loads the pictures and swaps the two animations when the scene changes or the factory
 * opens. The button state set by SetGrey is also what the tap handlers read through IsGrey, so
 * drawing it decides whether a purchase goes through.
 */
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// The row's display: the locked and the unlocked form, the grey state of its buttons and the
// factory picture of the scene being played.
public sealed partial class FactoryItem
{
    public void SetUI()
    {
        FactoryData? data = factoryData;
        if (data is null)
        {
            return;
        }

        info ??= FactoryTable.Instance.GetFactoryInfo(ID);
        BigNumber coin = GameManager.CurSceneData.Coin;
        if (!data.isUnLock)
        {
            // Coming from the unlocked form forces a write even at an unchanged price, since
            // Locked is then still false.
            if (!_shown.Locked || unlockSpend != _shown.UnlockSpend)
            {
                _shown.UnlockSpend = unlockSpend;
                SetText(text_coin_lock, unlockSpend, "");
            }

            _shown.Locked = true;
            SetActive(panel_unlock, false);
            SetActive(panel_bg, false);
            SetActive(panel_lock, true);
            SetGrey(btn_bg_lock, coin >= unlockSpend);
            ani_main?.Stop();
            ani_sub?.Stop();
            return;
        }

        _shown.Locked = false;
        Color fillColour = GameData.doubleTime < 1 ? color_green : color_red;
        SetColour(Img_speed, fillColour);
        SetColour(Img_speed_s, fillColour);
        // A cycle shorter than a second would count down nothing but 0. FixedUpdate skips the
        // countdown text while it is hidden.
        SetActive(text_countdown?.SceneObject, data.speed >= 1f);

        // Past the threshold the row shows income per second, before it the output of one cycle.
        bool fast = IsPastSpeedUp(data);
        BigNumber shownOut = fast ? data.CountSecondOut() : data.curOut;
        // The flag is compared too, because an equal amount still needs its suffix added or
        // removed.
        if (shownOut != _shown.Out || fast != _shown.PerSecond)
        {
            _shown.Out = shownOut;
            _shown.PerSecond = fast;
            SetText(Text_speed, shownOut, fast ? PerSecond : "");
        }

        if (data.level != _shown.Level)
        {
            _shown.Level = data.level;
            SetText(Text_level, LevelPrefix, data.level);
        }

        if (data.number != _shown.Number)
        {
            _shown.Number = data.number;
            SetText(Text_num, NumberPrefix, data.number);
        }

        if (data.spend != _shown.Spend)
        {
            _shown.Spend = data.spend;
            SetText(Text_spend, data.spend, "");
        }

        if (Img_level_progress is not null)
        {
            int span = data.speed_needLevel - data.speed_needLevel_old;
            // The share of the way from the previous speed-up level to the next: with 25 and 50,
            // level 30 gives 5 / 25 = 0.2. A zero next level or an empty span shows an empty bar
            // and avoids dividing by zero.
            Img_level_progress.FillAmount = data.speed_needLevel == 0 || span == 0 ? 0f : (float)(data.level - data.speed_needLevel_old) / span;
        }

        SetActive(panel_lock, false);
        SetActive(panel_unlock, true);
        SetActive(panel_bg, true);
        ShowSpeedBar(fast);
        SetGrey(btn_bg_levelUp, data.spend <= coin);
    }

    // The grey state alone, on a coin change outside the max mode.
    public void UpdataSpendBtn()
    {
        if (factoryData is null)
        {
            return;
        }

        BigNumber coin = GameManager.CurSceneData.Coin;
        if (factoryData.isUnLock)
        {
            SetGrey(btn_bg_levelUp, factoryData.spend <= coin);
        }
        else
        {
            SetGrey(btn_bg_lock, coin >= unlockSpend);
        }
    }

    // The picture of the scene being played runs; the other one rests hidden on its first frame.
    public void ChangeGif(int sceneID)
    {
        // A locked row keeps its pictures unloaded; OnClickUnlock calls this again once the
        // factory is open.
        if (factoryData is not { isUnLock: true })
        {
            return;
        }

        SpriteManager? sprites = SpriteManager.Instance;
        // Both frame lists are refilled before anything plays, so the shown animation starts on
        // the frames just fetched.
        SetFrames(ani_main, sprites?.GetFactoryPicArray(ID, false));
        SetFrames(ani_sub, sprites?.GetFactoryPicArray(ID, true));
        SpriteFrameAnimation? shown = sceneID == 1 ? ani_sub : ani_main;
        SpriteFrameAnimation? rested = sceneID == 1 ? ani_main : ani_sub;
        if (rested is not null)
        {
            rested.Stop();
            rested.SceneObject.SetActive(false);
        }

        if (shown is not null)
        {
            shown.SceneObject.SetActive(true);
            shown.Play();
        }
    }

    /// <summary>
    /// Refills the animation's own list in place and drops null frames; without a frame list the
    /// animation is left empty.
    /// </summary>
    private static void SetFrames(SpriteFrameAnimation? animation, List<Sprite?>? frames)
    {
        if (animation is null)
        {
            return;
        }

        animation.SpriteFrames.Clear();
        if (frames is null)
        {
            return;
        }

        foreach (Sprite? frame in frames)
        {
            if (frame is not null)
            {
                animation.SpriteFrames.Add(frame);
            }
        }
    }

    private bool IsPastSpeedUp(FactoryData data) => data.speedUpNum >= FactoryManager.Instance.GetFactorySpeedUpOverNum(ID);

    // Past the speed-up threshold the cycle is a full stripes bar instead of the plain one.
    private void ShowSpeedBar(bool fast)
    {
        if (fast && Img_speed is not null)
        {
            Img_speed.FillAmount = 1f;
        }

        SetActive(Img_speedBottom?.SceneObject, !fast);
        if (speedBar is null)
        {
            return;
        }

        SetActive(speedBar.SceneObject, fast);
        if (fast)
        {
            speedBar.Play();
        }
        else
        {
            speedBar.Stop();
        }
    }

    /// <summary>
    /// The name of the button's scene object stores the state, and IsGrey reads it back. Renaming
    /// that object elsewhere would therefore change whether taps are accepted. An unchanged name
    /// also saves the sprite lookup.
    /// </summary>
    private static void SetGrey(Image? button, bool affordable)
    {
        if (button is null)
        {
            return;
        }

        string name = affordable ? ButtonOn : ButtonGrey;
        if (button.SceneObject.Name == name)
        {
            return;
        }

        button.SceneObject.Name = name;
        button.Sprite = SpriteManager.Instance?.GetSprite(name);
    }

    /// <summary>
    /// A missing button counts as grey, so its tap handler does nothing.
    /// </summary>
    private static bool IsGrey(Image? button) => button is null || button.SceneObject.Name == ButtonGrey;

    private static void SetColour(Image? image, Color colour)
    {
        if (image is not null && image.Color != colour)
        {
            image.Color = colour;
        }
    }
}

using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// The redeem page: two boxes, each with its own code of the settings. Code 1 pays paper money once
// per save (its flag in the global state); code 2 pays money, bricks and coin once per save, its
// flag stored under the code itself. A used code keeps its box text; any other try clears the box.
public sealed class DuiHuanPage : BasePage
{
    public const string AlreadyUsed = "已经兑换过了!";
    public const string Redeemed = "兑换成功!";
    public const string WrongCode = "兑换码不正确";
    public const string CodeTwoFlagPrefix = "LOCAL_DUIHUAN1_";
    public const int CodeOneMoney = 300;
    public const int CodeTwoMoney = 688;
    public const int CodeTwoBricks = 6;
    private const float MessageDelay = 1f;

    // 10^10, shown to the player as "1000000W".
    public static readonly BigNumber CodeTwoCoin = new(1, 10);

    public InputField? inputField;
    public Button? button;
    public SceneObject? label;
    public InputField? inputFieldGame;
    public Button? buttonGame;

    public static string CodeTwoFlagKey => CodeTwoFlagPrefix + GameSettings.RedeemCode2;

    public static bool IsCodeTwoUsed => LocalStore.LoadData_bool(CodeTwoFlagKey, false);

    protected override void Start()
    {
        base.Start();
        UpdateBoxes();
    }

    public void OnClickConfirm()
    {
        if (GameData.IsDuiHuan1)
        {
            Fly(LanguageManager.GetLanguageString(AlreadyUsed));
            return;
        }
        string message;
        if (string.Equals(inputField?.Content, GameSettings.RedeemCode1, StringComparison.Ordinal))
        {
            GameData.IsDuiHuan1 = true;
            GameData.Moneys = Counts.Add(GameData.Moneys, CodeOneMoney);
            UpdateBoxes();
            message = Redeemed;
        }
        else
        {
            message = WrongCode;
        }
        Fly(LanguageManager.GetLanguageString(message));
        inputField?.Content = "";
    }

    public void OnClickConfirmGame()
    {
        string message;
        if (string.Equals(inputFieldGame?.Content, GameSettings.RedeemCode2, StringComparison.Ordinal))
        {
            if (IsCodeTwoUsed)
            {
                Fly(LanguageManager.GetLanguageString(AlreadyUsed));
                return;
            }
            LocalStore.SaveData_bool(CodeTwoFlagKey, true);
            GameData.Moneys = Counts.Add(GameData.Moneys, CodeTwoMoney);
            GameData.GoldBrick = Counts.Add(GameData.GoldBrick, CodeTwoBricks);
            // Coin on hand only: the totals and the coin since the last banquet stay.
            GameManager.CurSceneData.Coin = GameManager.CurSceneData.Coin + CodeTwoCoin;
            message = Redeemed;
        }
        else
        {
            message = WrongCode;
        }
        Fly(LanguageManager.GetLanguageString(message));
        inputFieldGame?.Content = "";
    }

    // Box 1 and its button while code 1 is unused, the used code's text after.
    private void UpdateBoxes()
    {
        bool used = GameData.IsDuiHuan1;
        inputField?.SceneObject.SetActive(!used);
        button?.SceneObject.SetActive(!used);
        label?.SetActive(used);
    }

    private static void Fly(string message) => GameManager.ShowFlyMsg(message, MessageDelay);
}

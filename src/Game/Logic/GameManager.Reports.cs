using System.Collections;
using System.Globalization;
using Engine;
using Game.State;

namespace Game.Logic;

// Reports that nothing in this build starts: the online time and the ad start-up of the mini-game platform.
public sealed partial class GameManager
{
    private const float AdStartDelay = 2f;

    // "/sendonline/" + user id + "|" + seconds + "|" + the main scene's coin since the last prestige.
    public void SendPlayerTimeData(int sec)
    {
        GameData.SendReport("/sendonline/" + Uri.EscapeDataString(GameData.userId)
            + "|" + sec.ToString(CultureInfo.InvariantCulture)
            + "|" + Uri.EscapeDataString(GameData.SceneData_main.curTotalCoin.ToString()));
    }

    public IEnumerator LoadWXAD()
    {
        yield return new WaitSeconds(AdStartDelay);
        Log.Info("Kiv_InitWXAD_begin");
        Log.Info("Kiv_InitWXAD_Done");
    }
}

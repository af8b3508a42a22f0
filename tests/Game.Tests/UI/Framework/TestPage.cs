using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// A page of the test templates under Prefab/TestPage: counts its openings and closings.
public sealed class TestPage : BasePage
{
    public int OpenCount { get; private set; }

    public int CloseCount { get; private set; }

    public override void Open(object[] args)
    {
        OpenCount++;
        base.Open(args);
    }

    public override void Close()
    {
        CloseCount++;
        base.Close();
    }
}

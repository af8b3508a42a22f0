using Game.UI.Framework;

namespace Game.Tests.Hosting;

// Stands in for a page the driver opens before that page is built: records each opening with its arguments.
public sealed class StandInPage : BasePage
{
    public Action<object[]>? Opened;

    public override void Open(object[] args)
    {
        Opened?.Invoke(args);
        base.Open(args);
    }
}

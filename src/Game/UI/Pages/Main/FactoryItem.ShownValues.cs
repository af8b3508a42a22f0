using Game.Core;

namespace Game.UI.Pages.Main;

public sealed partial class FactoryItem
{
    // The values the row's texts were last written from; null or -1 for none yet. Forget() makes the
    // next redraw write everything.
    private sealed class ShownValues
    {
        public bool Locked;
        public BigNumber? UnlockSpend;
        public int UnlockNumber = -1;
        public BigNumber? Out;
        public bool PerSecond;
        public int Level = -1;
        public int Number = -1;
        public BigNumber? Spend;
        public int Countdown = -1;

        public void Forget()
        {
            Locked = false;
            UnlockSpend = null;
            UnlockNumber = -1;
            Out = null;
            Level = -1;
            Number = -1;
            Spend = null;
            Countdown = -1;
        }
    }
}

namespace Game.State;

// How many of one express-parcel item the player holds; shared by both scenes.
public sealed class LotteryData
{
    public int ID;
    private int count;

    public LotteryData(int id)
    {
        ID = id;
    }

    private string CountKey => "lottery_count_" + ID;

    public int Count
    {
        get => count;
        set => LocalStore.Set(ref count, value, CountKey);
    }

    public void Load()
    {
        count = LocalStore.LoadCount(CountKey, 0);
    }

    public void Save()
    {
        LocalStore.SaveData_int(CountKey, count);
    }
}

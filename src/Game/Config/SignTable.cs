/*
 * Finds the paper money of a sign-in day by the row's id, not by its position in the list.
 */
namespace Game.Config;

// The festival sign-in money by day.
public sealed class SignTable : ConfigTable<SignTable, SignInfo>
{
    public const string Asset = "Json/sign";

    public SignTable()
        : base(nameof(signList))
    {
    }

    public List<SignInfo>? signList => Rows;

    protected override string LazyAsset => Asset;

    public SignInfo GetSignInfo(int id)
    {
        SignInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get Sign meta info with ID: " + id);
            // An unknown day yields a new row with id 0 and money 0, so the caller gets no null.
            return new SignInfo();
        }

        return info;
    }
}

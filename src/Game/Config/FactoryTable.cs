/*
 * Finds a factory row by linear search on ID, loading the current scene's asset only when no list
 * is held; a later change of GameData.isSub alone does not reload it.
 */
using Game.State;

namespace Game.Config;

// The ten factories of a scene.
public sealed class FactoryTable : ConfigTable<FactoryTable, FactoryInfo>
{
    public const string MainAsset = "Json/factory";
    public const string SubAsset = "Json/factorySub";

    public FactoryTable()
        : base(nameof(factoryList))
    {
    }

    public List<FactoryInfo>? factoryList => Rows;

    protected override string LazyAsset => GameData.isSub ? SubAsset : MainAsset;

    public FactoryInfo GetFactoryInfo(int id)
    {
        FactoryInfo? info = FindFirst(row => row.ID == id);
        if (info is null)
        {
            LogMiss("Can't get FACTORY meta info with ID: " + id);
            // Callers get a blank row with ID 0 instead of null.
            return new FactoryInfo();
        }

        return info;
    }
}

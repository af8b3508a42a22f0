using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Core;
using Game.Logic;

namespace Benchmarks;

// The main screen prices every row on every coin change, and coin changes at the end of every
// production cycle; the max mode must not walk its 999 levels again while affordability holds.
[MemoryDiagnoser]
public class FactoryEconomyBenchmarks
{
    private FactoryData[] _factories = Array.Empty<FactoryData>();
    private BigNumber _coin;
    private BigNumber _cycleEarnings;

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{\"factoryList\":[");
        for (int id = 1; id <= 10; id++)
        {
            json.Append(id > 1 ? "," : "").Append(CultureInfo.InvariantCulture,
                $"{{\"ID\":{id},\"name\":\"f{id}\",\"baseOut\":{id * 3},\"baseSpend\":{id * 4},\"spendUp\":1.07,\"baseSpeed\":{id + 1}}}");
        }

        FactoryTable.Instance.Initialize(json.Append("]}").ToString());
        ChallengeTable.Instance.Initialize("{\"challengeList\":[]}");
        FactoryManager.Instance.SceneChange();
        _factories = FactoryManager.Instance.FactoryDataDic.Values.ToArray();
        foreach (FactoryData data in _factories)
        {
            data.isUnLock = true;
            data.level = 50;
            data.CountCurLevelSpend();
            data.CountOut();
        }

        // Enough coin for a few hundred levels of the cheap rows; each coin change adds far less
        // than one more level of any row, as one cycle's earnings do.
        _coin = new BigNumber(1, 15);
        _cycleEarnings = new BigNumber(1, 3);
        GameGlobal.CurFactoryLevelUpMode = EFactoryLevelUpMode.max;
        GameManager.CurSceneData.Coin = _coin;
        CountAll();
    }

    // Every coin change walks again: what the rows would cost without the cache.
    [Benchmark(Baseline = true)]
    public int CountSpend_max_walk_every_time()
    {
        GameManager.CurSceneData.Coin = NextCoin();
        int levels = 0;
        foreach (FactoryData data in _factories)
        {
            data.Temp_max_spend = BigNumber.Zero;
            data.CountSpend();
            levels += data.number;
        }

        return levels;
    }

    [Benchmark]
    public int CountSpend_max_after_coin_change()
    {
        GameManager.CurSceneData.Coin = NextCoin();
        return CountAll();
    }

    [Benchmark]
    public BigNumber OfflineIncome_ten_factories_capped()
    {
        return FactoryManager.Instance.GetOfflineInCome(259200, 7200);
    }

    private BigNumber NextCoin()
    {
        _coin = _coin + _cycleEarnings;
        return _coin;
    }

    private int CountAll()
    {
        int levels = 0;
        foreach (FactoryData data in _factories)
        {
            data.CountSpend();
            levels += data.number;
        }

        return levels;
    }
}

using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// Offers a special event of an unlocked factory now and then: the first 120 s after the timer is
// armed, each next one 300 to 600 s later. Opening an event disarms the timer; the event page arms
// it again after an answer or a watched video, so a declined event ends events for the run.
public sealed class SpecialEventManager : SceneSingleton<SpecialEventManager>
{
    private const float NextIntervalMin = 300f;
    private const float NextIntervalMax = 600f;

    public bool IsRun;
    public float interval = 120f;
    public float time;

    protected override void Update()
    {
        if (!IsRun || GameData.guideStep < EGuideStep.guide_end)
        {
            return;
        }

        time += Time.DeltaTime;
        if (time < interval)
        {
            return;
        }

        interval = SharedRandom.Range(NextIntervalMin, NextIntervalMax);
        time = 0f;
        IsRun = false;
        if (GetRandomInfo() is { } row)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_SPECIAL, [row]);
        }
    }

    // A random event among those whose factory is unlocked; none when no row qualifies (the timer
    // then stays disarmed rather than drawing for ever).
    public SpecialInfo? GetRandomInfo()
    {
        List<SpecialInfo>? rows = SpecialTable.Instance.specialList;
        if (rows is null || rows.Count == 0)
        {
            return null;
        }

        FactoryManager factories = FactoryManager.Instance;
        int eligible = 0;
        foreach (SpecialInfo row in rows)
        {
            if (factories.CheckIsUnlock(row.monster_id))
            {
                eligible++;
            }
        }

        if (eligible == 0)
        {
            return null;
        }

        int pick = SharedRandom.Range(0, eligible);
        foreach (SpecialInfo row in rows)
        {
            if (factories.CheckIsUnlock(row.monster_id) && pick-- == 0)
            {
                return row;
            }
        }

        return null;
    }

    // The event's question: none for an offer, a blank row when the table lacks the id.
    public static QuestionInfo? GetQuestionInfo(SpecialInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.event_type == 0 ? null : QuestionTable.Instance.GetQuestionInfo(info.event_type);
    }
}

namespace Game.Config;

// The tutorial step; guide_end means the tutorial is over.
public enum EGuideStep
{
    assistant = 0,
    open_pig_farm = 1,
    upgrade_pig_farm = 2,
    open_meat_plant = 3,
    view_rank = 4,
    open_pizza_shop = 5,
    double_speed = 6,
    invest_guide = 7,
    collect_money = 8,
    daily_money = 9,
    guide_end = 10,
}

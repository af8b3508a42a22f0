namespace Game.Config;

// The condition kind of an achievement row; there are no values 5 to 7.
public enum EAchievementType
{
    unlocked_companies = 1,
    pig_farm_taps = 2,
    meat_plant_taps = 3,
    ads_watched = 4,
    coins_owned = 8,
    challenges_done = 9,
    invest_count = 10,
    acquisition_count = 11,
    contest_wins = 12,
    rank_buyout = 13,
    potato_factory_taps = 14,
    oxygen_factory_taps = 15,
    satellite_factory = 16,
    ingot_rat = 17,
    wealth_god = 18,
}

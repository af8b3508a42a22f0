/*
 * Numbers the tutorial's taps from 0 to 14 with explicit values, so reordering the members leaves
 * the number of each unchanged.
 */
namespace Game.Config;

// The tutorial tap reported with "check_guide".
public enum EGuideSubStep
{
    tap_open_pig_farm = 0,
    tap_continue_pig_farm = 1,
    tap_upgrade_pig_farm = 2,
    tap_open_meat_plant = 3,
    tap_rank_button = 4,
    tap_continue_rank = 5,
    tap_close_rank = 6,
    tap_open_pizza_shop = 7,
    tap_double_button = 8,
    tap_double_receive = 9,
    tap_invest_button = 10,
    tap_first_invest = 11,
    tap_close_invest = 12,
    tap_continue_collect = 13,
    tap_sign_button = 14,
}

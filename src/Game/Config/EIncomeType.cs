namespace Game.Config;

// The source of an income modifier.
public enum EIncomeType
{
    income_invest = 1,
    income_challenge = 2,
    income_express = 3,
    income_achievement = 4,
}

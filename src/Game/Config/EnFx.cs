namespace Game.Config;

// Sound effects; a member name is the file name under "Sound/", case included.
public enum EnFx
{
    none = 0,
    click = 1,
    cash_in = 2,
    cash_out = 3,
    cheer = 4,
    fail = 5,
    girl_en = 6,
    girl_keke = 7,
    gold_get = 8,
    knifeFly = 9,
    money = 10,
    talk_man = 11,
    old_good = 12,
    old_normal = 13,
    sold = 14,
    victory = 15,
    xiu = 16,
    pig = 17,
    factoryClick = 18,
    gaizhang = 19,
    ding = 20,
    tan = 21,
    ring = 22,
    old_o = 23,
    car = 24,
}

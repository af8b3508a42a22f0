namespace Game.Config;

// One special event of a factory; event_type 0 is an offer, otherwise the id of its question.
public sealed class SpecialInfo
{
    public int id;
    public int effect_type;
    public int effect_value;
    public int is_percent_value;
    public int event_type;
    public int monster_id;
    public string? intro;
    public string? effect_intro;
    public string? icon;
}

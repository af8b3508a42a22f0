namespace Game.Config;

// The question of a special event: two answers, each with its effect amount and text.
public sealed class QuestionInfo
{
    public int id;
    public string? ask_1;
    public string? ask_2;
    public int effect_1;
    public string? effect_desc_1;
    public int effect_2;
    public string? effect_desc_2;
    public int is_percent_value;
}

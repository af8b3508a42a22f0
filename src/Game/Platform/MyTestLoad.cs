using Engine;
using Engine.UI;

namespace Game.Platform;

// A test panel for stored values: four value labels and three set buttons, whose handlers do nothing.
public sealed class MyTestLoad : Behaviour
{
    public Text? text_value_player;
    public Text? text_value_valueWX;
    public Text? text_value_Stringplayer;
    public Text? text_value_StringWX;

    public string int_s = "OnClickInt";
    public string string_s = "OnClickString";

    public void OnClickSet1()
    {
    }

    public void OnClickSet2()
    {
    }

    public void OnClickSet3()
    {
    }
}

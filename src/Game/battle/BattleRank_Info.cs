using Crumble.Engine.UI;

namespace D3;

/// <summary>One shown ranking row: the name and the kill count.</summary>
public sealed class BattleRank_Info
{
    public Text? text_Name;
    public Text? text_Num;

    public void Set(string name, int num, Crumble.Engine.Color color)
    {
        if (text_Name != null) { text_Name.text = name; text_Name.color = color; }
        if (text_Num != null) { text_Num.text = num.ToString(System.Globalization.CultureInfo.InvariantCulture); text_Num.color = color; }
    }
}

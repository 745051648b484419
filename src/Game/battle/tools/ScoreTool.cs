using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace D3;

/// <summary>A "+n" label that pops up over a kill.</summary>
public sealed class ScoreTool : Behaviour
{
    public Text? scoreText;

    public void Show(int n)
    {
        if (scoreText == null) return;
        scoreText.text = "+" + n.ToString(CultureInfo.InvariantCulture);
        scoreText.gameObject.SetActive(true);
    }

    public void Hide() => scoreText?.gameObject.SetActive(false);
}

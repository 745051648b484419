/*
 * Shows one page at a time: Awake wires the buttons to Show and opens page 0, so pages, buttons
 * and text must be set before it runs.
 */
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>Pages through the entries of one tab of the unit box when they do not fit on one page.</summary>
public sealed class BoxPager : Behaviour
{
    public GameObject[] pages = System.Array.Empty<GameObject>();
    public Button? prevBtn, nextBtn;
    public Text? pageText;
    public int index;

    protected override void Awake()
    {
        prevBtn?.onClick.AddListener(() => Show(index - 1));
        nextBtn?.onClick.AddListener(() => Show(index + 1));
        Show(0);
    }

    public void Show(int i)
    {
        if (pages.Length == 0) return;
        // The first Show(0) from Awake is silent, because index is still 0.
        if (i != index) UISound.Click();
        // Stops at the ends: with 3 pages, a request for 3 stays at 2.
        index = System.Math.Clamp(i, 0, pages.Length - 1);
        for (int p = 0; p < pages.Length; p++) pages[p].SetActive(p == index);
        bool many = pages.Length > 1;
        prevBtn?.gameObject.SetActive(many);
        nextBtn?.gameObject.SetActive(many);
        if (pageText != null)
        {
            pageText.gameObject.SetActive(many);
            pageText.text = $"{index + 1}/{pages.Length}";
        }
    }
}

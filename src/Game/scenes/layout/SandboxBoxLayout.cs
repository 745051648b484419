/*
 * Fills the unit box from the sandbox catalogue and returns the SandboxMgr that holds the
 * selectable entries. For each tab, Build picks the entries of that type, spreads them over
 * sub-pages and hands those to a BoxPager. Card draws one entry and wires its button, returning
 * null for an unusable entry, so only usable ones reach the manager. The box's pages follow the
 * order of SandboxCatalog.Tabs, and BoxView matches them to its toggles by index, so the two
 * orders must agree.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// Fills the unit box: one page of entry cards per tab (icon, name, price or advert badge, highlight), paged
/// when a tab holds more than fits, and the scene's sandbox manager that owns the entries.
/// </summary>
internal static class SandboxBoxLayout
{
    /// <summary>
    /// Six cards of 180 with gaps of 16 take 6 × 180 + 5 × 16 = 1160 units, from x 22 to x 1182;
    /// check that against the page width before changing the columns, the card size or the gaps.
    /// </summary>
    private const int Columns = 6, Rows = 2;
    private static readonly Vector2 CardSize = new(180, 186);

    public static SandboxMgr Build(BoxView box, Image page)
    {
        var selects = new List<SandboxSelect>();
        var entries = SandboxCatalog.Entries();
        box.pages = new GameObject?[SandboxCatalog.Tabs.Length];
        for (int t = 0; t < SandboxCatalog.Tabs.Length; t++)
        {
            var tabRoot = Widgets.Screen("Tab" + t, page);
            var tabEntries = new List<SandboxEntry>();
            foreach (var e in entries) if (e.Type == SandboxCatalog.Tabs[t]) tabEntries.Add(e);
            int perPage = Columns * Rows;
            // Rounds up: with 12 slots a page, 12 entries give 23 / 12 = 1 page and 13 give 24 /
            // 12 = 2. An empty tab gives 11 / 12 = 0, raised to 1 so that the pager still has a
            // page to show.
            int pageCount = System.Math.Max(1, (tabEntries.Count + perPage - 1) / perPage);
            var subPages = new GameObject[pageCount];
            for (int p = 0; p < pageCount; p++) subPages[p] = Widgets.Screen("Page" + p, tabRoot).gameObject;
            for (int i = 0; i < tabEntries.Count; i++)
            {
                int slot = i % perPage;
                // Integer division gives the row and the remainder the column. Entry 20 goes to
                // page 20 / 12 = 1, slot 8, which is column 2 and row 1, so x = 22 + 2 × 196 = 414
                // and y = 20 + 1 × 200 = 220.
                var pos = new Vector2(22 + (slot % Columns) * (CardSize.X + 16), 20 + (slot / Columns) * (CardSize.Y + 14));
                var card = Card(subPages[i / perPage].GetComponent<RectTransform>()!, tabEntries[i], pos);
                if (card != null) selects.Add(card);
            }
            if (tabEntries.Count == 0)
            {
                var none = Widgets.Label("Empty", tabRoot, "这里还没有东西", 30, Palette.TextSoft);
                none.rectTransform.Stretch();
            }
            var pager = tabRoot.gameObject.AddComponent<BoxPager>();
            pager.pages = subPages;
            // A tab with a single page gets no buttons and no page text; BoxPager accepts null for
            // these.
            if (pageCount > 1)
            {
                pager.prevBtn = Widgets.Secondary("PrevBtn", tabRoot, "‹", Widgets.BottomRight, new Vector2(-150, -4), new Vector2(56, 44), 32);
                pager.nextBtn = Widgets.Secondary("NextBtn", tabRoot, "›", Widgets.BottomRight, new Vector2(-10, -4), new Vector2(56, 44), 32);
                pager.pageText = Widgets.Label("PageText", tabRoot, "1/1", 24, Palette.TextSoft);
                pager.pageText.rectTransform.Place(Widgets.BottomRight, new Vector2(-72, -8), new Vector2(76, 36));
            }
            box.pages[t] = tabRoot.gameObject;
            // Only the first tab starts visible; after that BoxView.ShowPage switches these roots
            // according to its toggles.
            tabRoot.gameObject.SetActive(t == 0);
        }
        var mgr = SceneKit.Make("SandboxMgr", go => go.AddComponent<SandboxMgr>()).GetComponent<SandboxMgr>()!;
        // The entries arrive tab by tab, and within a tab in catalogue order.
        mgr.selectItems = selects.ToArray();
        return mgr;
    }

    /// <summary>
    /// Draws the parts common to both kinds of card first, then splits: an unusable entry returns
    /// early with a button that only explains, a usable one gets a SandboxSelect that takes the
    /// click.
    /// </summary>
    private static SandboxSelect? Card(RectTransform parent, SandboxEntry e, Vector2 pos)
    {
        var bg = Widgets.Panel("Entry_" + e.Name, parent, Widgets.TopLeft, pos, CardSize, Palette.Card, 20);
        bg.outlineWidth = 3;
        bg.outlineColor = Palette.Hex(0x4668A8);
        var highlight = UIBuilder.CreateImage("Highlight", bg, Color.clear, 22);
        highlight.rectTransform.Stretch(-5, -5, -5, -5);
        highlight.outlineWidth = 5;
        highlight.outlineColor = Palette.Sun;
        // The decorations on the card let pointer hits through, so that they reach the button's
        // own graphic.
        highlight.raycastTarget = false;
        var iconBack = UIBuilder.CreateImage("IconBack", bg, Palette.NightSoft, 16);
        iconBack.rectTransform.Place(Widgets.Top, new Vector2(0, 10), new Vector2(136, 124));
        iconBack.raycastTarget = false;
        var img = Widgets.Picture("Icon", bg, null, Widgets.Top, new Vector2(0, 8), new Vector2(128, 128), 0);
        img.preserveAspect = true;
        var nameText = Widgets.Title("Name", bg, e.Name, 26);
        nameText.rectTransform.Place(Widgets.Bottom, new Vector2(0, -8), new Vector2(CardSize.X - 8, 40));
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;

        // The reason for being unusable doubles as the flag. Such a card shows a faded icon under
        // a tag, and its click sends the shortened reason as a game message.
        if (e.Unusable != null)
        {
            img.sprite = e.Icon();
            img.color = new Color(1f, 1f, 1f, 0.45f);
            var tag = Widgets.Panel("Unusable", bg, Widgets.Top, new Vector2(0, 48), new Vector2(150, 40), Palette.RedDeep, 12);
            tag.raycastTarget = false;
            Widgets.Title("Text", tag, "无法使用", 24).rectTransform.Stretch();
            string reason = e.Unusable;
            button.onClick.AddListener(() =>
            {
                UISound.Click();
                GameMsg.Instance.Send(Msg.GAME_MESSAGE, "模型无法使用：" + Short(reason));
            });
            // Without a SandboxSelect nothing is given this highlight to control, so it is
            // switched off for good here.
            highlight.gameObject.SetActive(false);
            return null;
        }

        var select = bg.gameObject.AddComponent<SandboxSelect>();
        select.name = e.Name;
        select.type = e.Type;
        select.prefab = e.Prefab;
        select.weapon = e.Weapon;
        select.price = e.Price;
        select.purchase = e.Price > 0;
        select.reward = e.Reward;
        select.once = e.Once;
        select.icon = e.Icon();
        select.img = img;
        select.nameText = nameText;
        select.highlight = highlight.gameObject;

        // The price and advert badges are both built for each usable card, whatever its price; the
        // select receives the two objects, and their visibility is not decided here.
        var price = Widgets.Panel("Price", bg, Widgets.TopRight, new Vector2(-6, 6), new Vector2(78, 34), Palette.Hex(0x0E1730, 0.85f), 17);
        price.raycastTarget = false;
        var gem = Widgets.Picture("Gem", price, Crumble.Game.Scenes.ShowcaseIcons.Diamond(), Widgets.Left, new Vector2(4, 0), new Vector2(26, 26), 0);
        gem.raycastTarget = false;
        select.priceText = Widgets.Label("Text", price, e.Price.ToString(), 22, Palette.Sun);
        select.priceText.rectTransform.Stretch(30, 0, 4, 0);
        select.priceObj = price.gameObject;

        var video = Widgets.Panel("Video", bg, Widgets.TopLeft, new Vector2(6, 6), new Vector2(70, 34), Palette.Orange, 17);
        video.raycastTarget = false;
        Widgets.Title("Text", video, "▶广告", 20).rectTransform.Stretch();
        select.video = video.gameObject;

        button.onClick.AddListener(select.Selected);
        return select;
    }

    /// <summary>
    /// Up to 60 characters pass unchanged; a longer text keeps its first 57 and gains one ellipsis
    /// character, so 61 characters become 58.
    /// </summary>
    private static string Short(string reason) => reason.Length <= 60 ? reason : reason.Substring(0, 57) + "…";
}

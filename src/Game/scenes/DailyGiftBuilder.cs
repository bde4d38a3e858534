/*
 * Lays out the seven-day gift calendar and connects each cell to the DailyGift popup. Build has
 * MetaUi make the window and passes Fill, which stores the cells in the popup's array by day index
 * from 0 to 6 and adds the result panel at the end. A cell carries four buttons on one spot, and
 * nothing here picks which of them shows.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;

/// <summary>Builds the gift calendar: seven day cells (four above, three below) and the result panel.</summary>
public static class DailyGiftBuilder
{
    public static DailyGift Build(Transform parent) => MetaUi.Popup<DailyGift>("DailyGift", parent, new Vector2(500, 640), "DAILY_GIFT", Fill);

    private static void Fill(DailyGift popup, Transform panel)
    {
        popup.spr_coin = MetaUi.Sprite(UiArt.IconCoin);
        popup.cellDailyGifts = new CellDailyGift[7];
        for (int i = 0; i < 7; i++)
        {
            // A copy for each pass: the click handlers run after the loop, when a captured i would
            // be 7 in every cell.
            int n = i;
            bool top = i < 4;
            // Columns are 115 apart. The upper row starts at -172 and gives -172, -57, 58 and 173;
            // the lower one starts at -115 and gives -115, 0 and 115.
            float x = top ? -172 + i * 115 : -115 + (i - 4) * 115;
            float y = top ? 110 : -110;
            if (i == 6) x = 115;
            var cellImg = MetaUi.Picture("Day" + i, panel, i == 6 ? UiArt.GiftBox : UiArt.GiftCell, new Vector2(108, 190), new Vector2(x, y), true);
            if (i == 6) cellImg.sprite = MetaUi.Sprite(UiArt.GiftCell);
            var t = cellImg.transform;
            var cell = cellImg.gameObject.AddComponent<CellDailyGift>();
            // Inside the cell's header band, with room above for the marks of Thai and Vietnamese.
            MetaUi.TermLabel("Name", t, DailyGift.WeekdayTerms[i], 17, new Vector2(76, 30), new Vector2(0, 69));
            MetaUi.Picture("Coin", t, i == 6 ? UiArt.GiftBox : UiArt.IconCoin, new Vector2(54, 54), new Vector2(0, 24));
            // Read once, while the cell is built, so coinGift must already hold seven values.
            MetaUi.Label("Amount", t, popup.coinGift[i].ToString(), 24, new Vector2(100, 30), new Vector2(0, -18), MetaUi.Gold);
            cell.highLight = MetaUi.Picture("HighLight", t, UiArt.GiftCellToday, new Vector2(116, 198), Vector2.Zero, true).gameObject;
            // Created after the coin and the amount, it would cover them; as first sibling it
            // draws behind them. At 116 by 198 it reaches 4 units past the cell on each side.
            cell.highLight.transform.SetAsFirstSibling();
            cell.imgDone = MetaUi.Picture("Done", t, UiArt.Tick, new Vector2(64, 64), new Vector2(0, 24)).gameObject;
            var btn = new Vector2(96, 44);
            var at = new Vector2(0, -66);
            cell.btnClaim = MetaUi.Button("Claim", t, "green", "CLAIM", true, btn, at, () => popup.btn_getGift(n));
            cell.btnDone = MetaUi.Button("Received", t, "grey", null, false, btn, at, popup.btn_onDone);
            MetaUi.Picture("Tick", cell.btnDone.transform, UiArt.Tick, new Vector2(36, 36), Vector2.Zero);
            cell.btnWatchVideo = MetaUi.Button("Video", t, "orange", null, false, btn, at, () => popup.btn_watchVideo(n));
            MetaUi.Picture("Icon", cell.btnWatchVideo.transform, UiArt.IconVideo, new Vector2(40, 36), Vector2.Zero);
            // A tap on a waiting day also reaches btn_getGift, with the same index as the claim
            // button passes.
            cell.btnWait = MetaUi.Button("Wait", t, "grey", null, false, btn, at, () => popup.btn_getGift(n));
            MetaUi.Picture("Lock", cell.btnWait.transform, UiArt.Lock, new Vector2(30, 36), Vector2.Zero);
            popup.cellDailyGifts[i] = cell;
        }
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(225, 295), popup.onClose);
        // Added to the popup itself after the calendar panel is filled, so the result draws over
        // the calendar.
        popup.img_gift = ResultPanelBuilder.Build(popup.transform, out popup.txt_gift);
    }
}

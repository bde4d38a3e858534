/*
 * Draws one day of the gift calendar. DailyGift decides the day's state and passes it to onShow,
 * which resets the buttons and then switches on what that state needs; missing references are
 * skipped.
 */
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>One day of the gift week: which of its buttons shows depends on the day's state.</summary>
public class CellDailyGift : Behaviour
{
    public GameObject highLight, imgDone;
    public Button btnClaim, btnDone, btnWatchVideo, btnWait;
    public TypeOfDaily shown;

    public void onShow(TypeOfDaily typeOfDaily)
    {
        shown = typeOfDaily;
        // The reset starts from a visible claim button, so Get only adds the highlight, while
        // Done, Wait and Miss each hide it and show their own button.
        Set(btnClaim, true);
        Set(btnDone, false);
        Set(btnWatchVideo, false);
        Set(btnWait, false);
        if (highLight != null) highLight.SetActive(false);
        switch (typeOfDaily)
        {
            case TypeOfDaily.Done: SetDone(true); Set(btnClaim, false); Set(btnDone, true); break;
            case TypeOfDaily.Wait: SetDone(false); Set(btnClaim, false); Set(btnWait, true); break;
            case TypeOfDaily.Miss: SetDone(false); Set(btnClaim, false); Set(btnWatchVideo, true); break;
            case TypeOfDaily.Get: SetDone(false); if (highLight != null) highLight.SetActive(true); break;
        }
    }

    private void SetDone(bool on) { if (imgDone != null) imgDone.SetActive(on); }

    private static void Set(Button b, bool on) { if (b != null) b.gameObject.SetActive(on); }
}

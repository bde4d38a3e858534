using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>Keeps the float promotions to the home page itself: out of sight (and untappable) under a pop-up or away from the home tab.</summary>
public class PromoHomeLink : Behaviour
{
    public GameObject homePage;
    public Transform popups;
    public CanvasGroup[] floats;

    public bool visible { get; private set; } = true;

    public override void LateUpdate()
    {
        bool show = homePage == null || homePage.activeInHierarchy;
        if (show && GameManager.popupBase != null) show = false;
        if (show && popups != null)
            for (int i = 0; i < popups.childCount; i++)
                if (popups.GetChild(i).gameObject.activeSelf) { show = false; break; }
        if (show == visible || floats == null) return;
        visible = show;
        for (int i = 0; i < floats.Length; i++)
        {
            if (floats[i] == null) continue;
            floats[i].alpha = show ? 1f : 0f;
            floats[i].blocksRaycasts = show;
            floats[i].interactable = show;
        }
    }
}

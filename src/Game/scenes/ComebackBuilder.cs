using System.Numerics;
using QuiverDuel.Art;

/// <summary>
/// Builds the reminder service with its comeback pop-up on a canvas of its own, which lives for
/// the whole run.
/// </summary>
public static class ComebackBuilder
{
    public static InitNTNotification Build() => MetaUi.Build("InitNTNotification", null, _ => Make());

    private static InitNTNotification Make()
    {
        var canvas = MetaUi.Canvas("InitNTNotification", 40);
        var n = canvas.gameObject.AddComponent<InitNTNotification>();
        var panel = MetaUi.Window("Comeback", canvas.transform, new Vector2(460, 520), "WELCOME_BACK", out var root);
        n.popup = root;
        // The gift is the player's: the back key takes it as the claim button does.
        BackKeyTargets.Register(root, n.btnClaim);
        MetaUi.Picture("Glow", panel, UiArt.Glow, new Vector2(300, 300), new Vector2(0, 60));
        for (int i = 0; i < 3; i++)
        {
            var hero = MetaUi.Picture("Hero" + (i + 1), panel, Upgrade.HeroLook(i + 1, 0), new Vector2(160, 220), new Vector2(0, 60));
            hero.preserveAspect = true;
            n.obj_hero[i] = hero.gameObject;
            var bow = MetaUi.Picture("Bow" + (i + 1), panel, MetaUi.BowPicture(i + 1, 1), new Vector2(140, 200), new Vector2(0, 60));
            bow.preserveAspect = true;
            n.obj_archery[i] = bow.gameObject;
        }
        n.obj_coin = MetaUi.Picture("Coin", panel, UiArt.IconCoin, new Vector2(140, 140), new Vector2(0, 60)).gameObject;
        n.txtValue = MetaUi.Label("Gift", panel, "", 36, new Vector2(400, 56), new Vector2(0, -100), MetaUi.Gold);
        MetaUi.Button("Claim", panel, "green", "CLAIM", true, new Vector2(220, 76), new Vector2(0, -190), n.btnClaim);
        root.SetActive(false);
        return n;
    }
}

using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>A body part whose picture depends on the hero and, for heroes 2 and 3, on its level.</summary>
public class SetSpriteHero : Behaviour
{
    public Sprite[] spr_songoku = new Sprite[0];
    public Sprite[] spr_vegeta = new Sprite[0];
    public Sprite[] spr_joker = new Sprite[0];
    public Sprite[] spr_ironMan = new Sprite[0];
    public SpriteRenderer spriteRenderer;
    public Sprite[] spr_select;

    /// <summary>Picture index for a level: one per ten levels, 9 from level 99 on.</summary>
    public static int Tier(int level) => level + 1 > 99 ? 9 : (level + 1) / 10;

    public void onsetSprite(int idHero, int level)
    {
        int index;
        switch (idHero)
        {
            case 0: spr_select = spr_songoku; index = 0; break;
            case 1: spr_select = spr_vegeta; index = 0; break;
            case 2: spr_select = spr_joker; index = Tier(level); break;
            default: spr_select = spr_ironMan; index = Tier(level); break;
        }
        if (spriteRenderer == null) spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer == null || spr_select == null || spr_select.Length == 0) return;
        if (index >= spr_select.Length) index = spr_select.Length - 1;
        spriteRenderer.sprite = spr_select[index];
    }
}

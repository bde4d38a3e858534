/*
 * Dresses a hero figure by passing hero and level to its body parts and keeping one entry of hairs
 * switched on.
 */
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>A hero figure of the upgrade screen: its pictures, the hair of its level and its stand.</summary>
public class SetHairHero : Behaviour
{
    public GameObject[] hairs = new GameObject[0];
    public SetSpriteHero[] setSpriteHeroes = new SetSpriteHero[0];
    public Animator animator;
    /// <summary>
    /// At -1 setHair has no earlier hair to hide.
    /// </summary>
    public int index = -1;
    public int idHero;
    public SpriteRenderer spr_stand;

    public void setSpr(int idHero, int level)
    {
        for (int i = 0; i < setSpriteHeroes.Length; i++) if (setSpriteHeroes[i] != null) setSpriteHeroes[i].onsetSprite(idHero, level);
    }

    public void setHair(int index)
    {
        if (hairs.Length == 0 || index == this.index) return;
        // The old hair must go off before the new one comes on: with ten hairs, asking for 12
        // twice stores 9, passes the check above again, and hides then shows the same object.
        if (this.index >= 0 && this.index < hairs.Length && hairs[this.index] != null) hairs[this.index].SetActive(false);
        if (index >= 10) index = 9;
        if (index < 0) index = 0;
        // With four hairs, a request for 12 becomes 9, then 3.
        if (index >= hairs.Length) index = hairs.Length - 1;
        if (hairs[index] != null) hairs[index].SetActive(true);
        this.index = index;
    }

    public void setColorStand(float r, float g, float b, float a)
    {
        if (spr_stand != null) spr_stand.color = new Color(r, g, b, a);
    }

    public void playAnim()
    {
        if (animator != null) animator.Play("Run");
    }
}

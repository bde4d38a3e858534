/*
 * Turns an arrow's contact with one body part into damage: it filters out arrows that must not
 * count, stops the arrow, passes its damage and the body part to the fighter's hit, then places a
 * pooled splash at the arrow head.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

/// <summary>A body-part hit box: an arrow of the other side that enters it sticks and hurts its fighter.</summary>
public class BoxTrigger : Behaviour
{
    public BodyParts bodyParts;
    public Person person;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || person == null || !other.gameObject.CompareTag("Arrow")) return;
        var a = other.gameObject.GetComponent<Arrow>() ?? other.gameObject.GetComponentInParent<Arrow>();
        if (a == null || !a.isFire || a.person == person) return;
        // The hero's boxes accept only arrows not fired by the hero, an enemy's only the hero's,
        // so enemies cannot wound each other.
        bool otherSide = person.isHero ? !a.fromHero : a.fromHero;
        if (!otherSide) return;

        a.StickTo(transform);
        a.destroyArrow();
        person.hit(a.dame, bodyParts, a);

        var pool = ObjectPooling.ins;
        var splash = pool != null ? pool.getEffHealth() : null;
        if (splash == null) return;
        splash.transform.SetParent(transform, false);
        splash.transform.localScale = Vector2.One;
        // Set after the parenting, since this is a world position.
        splash.transform.position = a.arrowHead != null ? a.arrowHead.transform.position : a.transform.position;
    }
}

/*
 * Assembles the lucky wheel pop-up in code and wires it to a Spin component. Build passes Fill to
 * MetaUi.Popup as the step that gets the Spin and its panel; Fill creates the pictures, labels and
 * buttons and stores in Spin's fields the ones it must reach later. SlotPicture and SlotText both
 * place their objects through SlotPosition, so a bow and a coin amount given the same angle land
 * on the same slot.
 */
using System;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>Builds the lucky wheel pop-up: the wheel with its two bow slots, the pointer and the three spin buttons.</summary>
public static class SpinBuilder
{
    public static Spin Build(Transform parent) => MetaUi.Popup<Spin>("Spin", parent, new Vector2(500, 760), "LUCKY_SPIN", Fill);

    private static void Fill(Spin spin, Transform panel)
    {
        var wheel = MetaUi.Picture("Wheel", panel, UiArt.Wheel, new Vector2(400, 400), new Vector2(0, 90));
        spin.objSpin = wheel.gameObject;
        spin.spr_coin = MetaUi.Sprite(UiArt.IconCoin);
        spin.spr_spin = MetaUi.Sprite(UiArt.IconSpin);
        // specialGift1 and coin1 share angle 270, specialGift2 and coin2 share 90, so the two of a
        // pair overlap if both are active. As children of the wheel they turn with it.
        spin.specialGift1 = SlotPicture(wheel.transform, 270, MetaUi.BowPicture(2, 10), "Bow2");
        spin.specialGift2 = SlotPicture(wheel.transform, 90, MetaUi.BowPicture(3, 10), "Bow3");
        spin.coin1 = SlotText(wheel.transform, 270, "3500");
        spin.coin2 = SlotText(wheel.transform, 90, "2500");
        // Hub and pointer hang from the panel, not from the wheel, so turning the wheel leaves
        // them still. They are created after it so that they are drawn over it.
        MetaUi.Picture("Hub", panel, UiArt.WheelHub, new Vector2(90, 90), new Vector2(0, 90));
        MetaUi.Picture("Pointer", panel, UiArt.WheelPointer, new Vector2(60, 74), new Vector2(0, 292));

        var free = MetaUi.Button("Free", panel, "green", null, false, new Vector2(200, 70), new Vector2(0, -170), spin.btn_spin);
        spin.txtNumSpin = MetaUi.TermLabel("Label", free.transform, Spin.FREE, 30, new Vector2(180, 56), Vector2.Zero);
        var coin = MetaUi.Button("ByCoin", panel, "orange", null, false, new Vector2(200, 70), new Vector2(-110, -255), spin.btn_spinByCoin);
        MetaUi.Picture("Coin", coin.transform, UiArt.IconCoin, new Vector2(40, 40), new Vector2(-50, 0));
        MetaUi.Label("Price", coin.transform, Spin.SPIN_PRICE.ToString(), 30, new Vector2(100, 50), new Vector2(20, 0));
        var video = MetaUi.Button("ByVideo", panel, "blue", null, false, new Vector2(200, 70), new Vector2(110, -255), spin.btn_spinByVideo);
        MetaUi.Picture("Video", video.transform, UiArt.IconVideo, new Vector2(56, 44), Vector2.Zero);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(225, 355), spin.onClose);

        var notice = MetaUi.Picture("NotEnough", panel, UiArt.PanelDark, new Vector2(380, 90), new Vector2(0, -340), true);
        MetaUi.TermLabel("Text", notice.transform, "NOT_ENOUGH_COIN", 28, new Vector2(340, 70), Vector2.Zero);
        // The notice takes clicks itself, so a tap on it hides it. It starts hidden, and Spin
        // reaches it through notifyNotEnough.
        notice.raycastTarget = true;
        notice.gameObject.AddComponent<Button>().onClick.AddListener(() => notice.gameObject.SetActive(false));
        notice.gameObject.SetActive(false);
        spin.notifyNotEnough = notice.gameObject;

        spin.img_gift = ResultPanelBuilder.Build(spin.transform, out spin.txt_gift);
    }

    // A slot at wheel angle a sits a degrees clockwise from the top of the unturned wheel.
    private static Vector2 SlotPosition(int angle, float r)
    {
        // Sine gives x and cosine gives y, which puts angle 0 at the top. With r = 130, angle 90
        // gives about (130, 0), the right side, and 270 about (-130, 0), the left.
        double rad = angle * Math.PI / 180.0;
        return new Vector2((float)(Math.Sin(rad) * r), (float)(Math.Cos(rad) * r));
    }

    private static GameObject SlotPicture(Transform wheel, int angle, string sprite, string name)
    {
        var img = MetaUi.Picture(name, wheel, sprite, new Vector2(70, 70), SlotPosition(angle, 130));
        img.preserveAspect = true;
        // The negative angle cancels the wheel's turn: for the slot at 90, a wheel turned by 90
        // gives 90 - 90 = 0, so the bow stands upright.
        img.transform.localRotation = -angle;
        return img.gameObject;
    }

    private static GameObject SlotText(Transform wheel, int angle, string amount)
    {
        var rt = MetaUi.Rect("Coin" + amount, wheel, new Vector2(120, 50), SlotPosition(angle, 130));
        rt.transform.localRotation = -angle;
        var t = MetaUi.Label("Text", rt.transform, amount, 30, new Vector2(110, 44), Vector2.Zero, MetaUi.Gold);
        t.bold = true;
        return rt.gameObject;
    }
}

using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// The "you got" panel shared by the gift pop-ups. Its picture sits three levels below the panel,
/// which is how the pop-ups find the panel to show it.
/// </summary>
public static class ResultPanelBuilder
{
    public static Image Build(Transform parent, out Text text)
    {
        var rootRt = MetaUi.Rect("GiftResult", parent, Vector2.Zero, Vector2.Zero);
        rootRt.StretchToParent();
        var root = rootRt.gameObject;
        MetaUi.Fade(root.transform);
        // Tall enough that the claim button sits inside the frame, clear of what lies under the panel.
        var box = MetaUi.Picture("Box", root.transform, UiArt.Panel, new Vector2(360, 350), Vector2.Zero, true);
        box.raycastTarget = true;
        MetaUi.Picture("Glow", box.transform, UiArt.Glow, new Vector2(260, 260), new Vector2(0, 55));
        var row = MetaUi.Rect("Row", box.transform, new Vector2(300, 140), new Vector2(0, 55));
        var img = MetaUi.Picture("Gift", row.transform, UiArt.IconCoin, new Vector2(110, 110), Vector2.Zero);
        text = MetaUi.Label("Amount", box.transform, "", 44, new Vector2(300, 60), new Vector2(0, -45), MetaUi.Gold);
        MetaUi.Button("Ok", box.transform, "green", "CLAIM", true, new Vector2(180, 64), new Vector2(0, -118), () => root.SetActive(false));
        // The source first, so that it is on when the sound component asks it to play.
        var source = root.AddComponent<AudioSource>();
        var sound = root.AddComponent<GiftSuccessSound>();
        sound.audioSource = source;
        sound.audioSource.clip = Resources.TryLoad<AudioClip>(SoundArt.Path("reward"));
        root.SetActive(false);
        // The back key takes the result first: closing the window under it would leave the result
        // shown there the next time that window opens.
        BackKeyTargets.Register(root, () => root.SetActive(false));
        return img;
    }
}

/*
 * Builds a developer strip with four buttons that show or hide the fixed and float promotions. The
 * objects are made inside a prefab callback, which also creates the PromoTest whose methods the
 * buttons call. Build then returns that component, not the canvas object.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>Builds the developer panel for the promotions (<see cref="PromoTest"/>).</summary>
public static class PromoTestBuilder
{
    /// <summary>The panel as its own small canvas at the top of the screen, above the game's screens.</summary>
    public static PromoTest Build(Transform parent = null)
    {
        // Set from inside the callback, so it has a value only once Instantiate has run it.
        PromoTest test = null;
        new Prefab(PromoTest.ObjectName, p =>
        {
            var go = MetaUi.Canvas(PromoTest.ObjectName, 20, p).gameObject;
            var bar = new GameObject("Bar", go.transform).AddComponent<RectTransform>();
            // Between the home screen's side buttons, under the level title.
            bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 1);
            bar.pivot = new Vector2(0.5f, 1);
            bar.sizeDelta = new Vector2(360, 56);
            bar.anchoredPosition = new Vector2(0, -72);
            var back = bar.gameObject.AddComponent<Image>();
            back.color = new Color(0.05f, 0.06f, 0.12f, 0.8f);
            test = go.AddComponent<PromoTest>();
            string[] labels = { "Fixed", "Float", "Hide fixed", "Hide float" };
            // Pairs with labels by index: a new button needs an entry in both arrays, in the same
            // place. The PromoTest must exist by now because the delegates are bound to it.
            System.Action[] actions = { test.btnShowFixedPromo, test.btnShowFloatPromo, test.btnHideFixedPromo, test.btnHideFloatPromo };
            for (int i = 0; i < labels.Length; i++)
            {
                // Only the spaces are removed, so "Hide fixed" becomes "btnHidefixed".
                var b = new GameObject("btn" + labels[i].Replace(" ", ""), bar.transform).AddComponent<RectTransform>();
                // Centres each button in an equal share of the bar: 0.125, 0.375, 0.625 and 0.875
                // for four. Each share is 90 of the 360 width, so buttons 84 wide leave gaps of 6.
                b.anchorMin = b.anchorMax = new Vector2((i + 0.5f) / labels.Length, 0.5f);
                b.sizeDelta = new Vector2(84, 44);
                b.anchoredPosition = Vector2.Zero;
                var img = b.gameObject.AddComponent<Image>();
                img.sprite = Resources.TryLoad<Sprite>(QuiverDuel.Art.UiArt.Button("blue"));
                img.type = ImageType.Sliced;
                // Without the art the button is a plain blue box.
                if (img.sprite == null) img.color = new Color(0.2f, 0.45f, 0.9f, 1f);
                b.gameObject.AddComponent<Button>().onClick.AddListener(actions[i]);
                var t = new GameObject("Text", b.transform).AddComponent<RectTransform>();
                t.StretchToParent();
                var text = t.gameObject.AddComponent<Text>();
                text.text = labels[i];
                text.fontSize = 16;
                text.bold = true;
                text.bestFit = true;
                text.color = Color.white;
                text.outlineWidth = 2;
                text.outlineColor = new Color(0, 0, 0, 0.7f);
            }
            return go;
        }).Instantiate(parent);
        return test;
    }
}

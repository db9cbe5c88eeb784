using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The loader's object "ZarvoLoader": a canvas above every other holding the loading overlay (a dark
/// panel, the crest and the cycling "Loading" text), hidden until a scene load. The object is
/// made once and kept across scene loads; a later build of the game scene finds it.
/// </summary>
public static class LoadingOverlay
{
    public const string ObjectName = "ZarvoLoader";

    private const int SortingOrder = 1000;

    public static ZarvoLoader Ensure()
    {
        if (ZarvoLoader.Exists)
        {
            return ZarvoLoader.instance;
        }

        var root = new SceneObject(ObjectName);
        root.AddComponent<RectTransform>().Stretch();
        // The reference of the screen's own shape, so the emblem keeps its size on an upright window.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var loader = root.AddComponent<ZarvoLoader>();

        var overlay = Widgets.Fill(root.Transform, "LoadingObject");
        loader.loadingObject = overlay.SceneObject;
        loader.panel = Widgets.Fill(overlay.Transform, "Panel").SceneObject.AddComponent<Image>();
        loader.panel.Color = Color.FromBytes(24, 18, 16).WithAlpha(0f);
        loader.panel.RaycastTarget = true;

        // The menu's crest, so the wait looks like the game it leads to.
        var logo = Widgets.Node(overlay.Transform, "Logo", new Vector2(170, 170));
        logo.AnchoredPosition = new Vector2(0, 74);
        loader.logo = logo.SceneObject.AddComponent<Image>();
        loader.logo.Texture = TitleCrest.Get(ivory: true);
        loader.logo.PreserveAspect = true;
        loader.logo.RaycastTarget = false;
        loader.logo.SetAlpha(0f);

        var loading = LoadingEffect.Create(overlay.Transform);
        // Left-aligned from a fixed edge, so the growing dots never shift the word; the edge sits where
        // "Loading..." stands centred under the emblem.
        Widgets.RectOf(loading).AnchoredPosition = new Vector2(120, -70);
        loader.loadingText = loading.text;
        loader.loadingText?.SetAlpha(0f);

        overlay.SceneObject.SetActive(false);
        return loader;
    }
}

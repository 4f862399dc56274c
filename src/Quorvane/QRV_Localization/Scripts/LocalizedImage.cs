/*
 * Applies the entry matching the current language to an image, once in Start and again on each
 * language change. Without a live language manager at Start, nothing is applied or subscribed.
 * Apply reads the entry list anew each time, so edits to it show at the next change.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvane;

/// <summary>Swaps an image's sprite, and optionally its position and scale, by language.</summary>
public class LocalizedImage : Behaviour
{
    [Serializable]
    public class LanguageImage
    {
        public LanguageCode language;
        public Sprite? sprite;
        public Vector2 anchoredPosition;
        public Vector2 scale = Vector2.One;
    }

    /// <summary>The image; when not wired, the image on this object.</summary>
    public Image? image;
    public List<LanguageImage> localizations = [];
    public bool useLocalizedAnchor = true;
    public bool useLocalizedScale = true;

    private Localization? subscribedTo;

    protected override void Start()
    {
        image ??= GameObject.GetComponent<Image>();
        var manager = Localization.LiveInstance;
        if (manager == null) return;
        Apply();
        manager.OnChangeLanguage += Apply;
        subscribedTo = manager;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null && !subscribedTo.IsDestroyed) subscribedTo.OnChangeLanguage -= Apply;
        subscribedTo = null;
    }

    private void Apply()
    {
        var manager = Localization.Instance;
        if (manager == null || image == null) return;
        // The first entry for a language wins; later duplicates are ignored.
        var entry = localizations.FirstOrDefault(l => l.language == manager.language);
        // A language without an entry leaves the image as the last applied entry, or the scene,
        // set it.
        if (entry == null) return;

        // Assigned even when null, so an entry without a sprite clears the previous one.
        image.Sprite = entry.sprite;
        var transform = image.GameObject.Transform;
        if (useLocalizedAnchor && transform is RectTransform rect) rect.AnchoredPosition = entry.anchoredPosition;
        if (useLocalizedScale) transform.LocalScale = new Vector3(entry.scale.X, entry.scale.Y, 0f);
    }
}

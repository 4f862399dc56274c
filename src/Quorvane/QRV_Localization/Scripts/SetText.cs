using Engine;
using Engine.UI;

namespace Quorvane;

/// <summary>Shows the text of a code in a label on the same object and keeps it in the current language.</summary>
public class SetText : Behaviour
{
    public string textCode = "";

    /// <summary>The label written; when not wired, the label on this object.</summary>
    public Label? label;

    private Localization? subscribedTo;

    protected override void Awake()
    {
        label ??= GameObject.GetComponent<Label>();
    }

    protected override void Start()
    {
        ShowText();
        var manager = Manager();
        if (manager == null) return;
        manager.OnChangeLanguage += ShowText;
        subscribedTo = manager;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null && !subscribedTo.IsDestroyed) subscribedTo.OnChangeLanguage -= ShowText;
        subscribedTo = null;
    }

    public string GetTextCode() => textCode;

    public void SetTextCode(string code)
    {
        textCode = code ?? "";
        ShowText();
    }

    /// <summary>Writes a text into the label, turning the table's written "\n" and "\r" into breaks.</summary>
    public virtual void ApplyText(string text)
    {
        var shown = text.Replace("\\n", "\n").Replace("\\r", "\r");
        if (label != null) label.Text = shown;
    }

    // an empty code leaves the label as designed
    private void ShowText()
    {
        if (string.IsNullOrEmpty(textCode)) return;
        var manager = Manager();
        if (manager == null)
        {
            Log.Warning("[SetText] no Localization for '" + textCode + "' on " + Name);
            return;
        }
        ApplyText(manager.GetText(manager.language, textCode));
    }

    private static Localization? Manager() => Localization.LiveInstance;
}

/// <summary>A <see cref="SetText"/> with a fixed prefix and suffix around the text.</summary>
public class ExtendedSetText : SetText
{
    public string _prefixText = "";
    public string _suffixText = "";

    public override void ApplyText(string text) => base.ApplyText(_prefixText + text + _suffixText);
}

/// <summary>Language switches for buttons.</summary>
public class SetLanguageCallbacks : Behaviour
{
    public void PrevLanguage() => Localization.Instance?.PrevLanguage();

    public void NextLanguage() => Localization.Instance?.NextLanguage();

    public void SetLanguage(LanguageCode language) => Localization.Instance?.SetLanguage(language);
}

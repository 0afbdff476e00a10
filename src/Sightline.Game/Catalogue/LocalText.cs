using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>
/// A label whose text is made from the active language — its words and the way it shows numbers — and
/// made again after every language change, so a figure on screen never keeps another language's form.
/// Components put it on a live label with <see cref="Show"/>; the label is the text widget on the object.
/// </summary>
public sealed class LocalText : Component
{
    private Func<LocalFormat, string>? _make;
    private LanguageManager? _manager;

    /// <summary>Shows <paramref name="make"/>'s text on the label now and after every language change.</summary>
    public static void Show(Text? label, Func<LocalFormat, string> make)
    {
        if (label is null) return;
        var local = label.GetComponent<LocalText>() ?? label.GameObject.AddComponent<LocalText>();
        local._make = make;
        local.Refresh();
    }

    /// <summary>Makes the text again in the active language.</summary>
    public void Refresh()
    {
        if (_make is null || GetComponent<Text>() is not { } label) return;
        label.Content = _make(GameSession.Of(Runtime).Format);
    }

    protected override void Awake()
    {
        _manager = GameSession.Of(Runtime).Language;
        if (_manager is not null) _manager.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.LanguageChanged -= Refresh;
        _manager = null;
    }
}

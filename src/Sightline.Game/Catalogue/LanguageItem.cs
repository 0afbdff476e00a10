using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>A label that shows one interface word, by word id, in the active language and follows
/// every language change. The label is the text widget on the same object.</summary>
public sealed class LanguageItem : Component
{
    /// <summary>The word id, set by the scene's designer.</summary>
    public string Id = "";

    private LanguageManager? _manager;

    public void UpdateText()
    {
        var label = GetComponent<Text>();
        if (label is null || _manager is null) return;
        label.Content = _manager.Word(Id);
    }

    // Shown already in the frame the scene is built, so a label never flashes empty.
    protected override void Awake()
    {
        _manager = GameSession.Of(Runtime).Language;
        UpdateText();
    }

    protected override void Start()
    {
        _manager = GameSession.Of(Runtime).Language;
        if (_manager is null)
        {
            Runtime.Log.Error($"The label '{Name}' found no language manager.");
            return;
        }

        UpdateText();
        _manager.LanguageChanged += UpdateText;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.LanguageChanged -= UpdateText;
    }
}

using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>The settings popup's graphics row: a button naming the present quality preset, which opens the
/// graphics popup over the settings.</summary>
public sealed class GraphicsRow : Component
{
    public GameObject? GraphicsPopup;
    public Text? QualityText;

    private GraphicsSettings? _settings;

    public void OpenGraphicsPopup() => Popups.Open(this, GraphicsPopup);

    protected override void Start()
    {
        _settings = Managers.Find<GraphicsSettings>(Runtime, nameof(GraphicsRow));
        if (_settings is null) return;
        _settings.Changed += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= Show;
    }

    private void Show()
    {
        if (_settings is null) return;
        var quality = _settings.Quality;
        LocalText.Show(QualityText, f => f.Word(GraphicsPopupController.QualityWord(quality)));
    }
}

using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Scenes;

/// <summary>Builds the language chooser, a dropdown in the game's colours that lists the languages by
/// name, for any screen that offers one.</summary>
public static class LanguageChooserBuilder
{
    public static Dropdown Build(Transform parent, string name)
    {
        var rect = UiKit.Node(parent, name);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = Palette.PanelLight;
        back.GradientBottom = Palette.Panel;
        back.CornerRadius = 18f;
        back.OutlineColor = Palette.PanelEdge;
        back.OutlineWidth = 2f;

        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.FontSize = 36f;
        dropdown.ItemHeight = 58f;
        dropdown.CornerRadius = 18f;
        dropdown.ListColor = Palette.PanelLight.WithAlpha(1f); // opaque, so nothing under the open list shows through
        dropdown.ListOutline = Palette.PanelEdge;
        dropdown.HighlightColor = Palette.Accent;
        dropdown.TextColor = Palette.Text;
        dropdown.HighlightTextColor = Palette.SkyTop;
        dropdown.EnsureCaption();
        dropdown.CaptionText!.Bold = true;

        rect.GameObject.AddComponent<LanguageDropdown>();
        return dropdown;
    }
}

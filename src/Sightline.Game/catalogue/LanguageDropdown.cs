using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>The language chooser: fills the dropdown on its object with the languages' names, shows the
/// active one, and changes the language when the player picks another.</summary>
public sealed class LanguageDropdown : Component
{
    public Dropdown? dropdown;

    /// <summary>Changes the language to the one at the dropdown's selected position.</summary>
    public void myDropdownValueChangedHandler(Dropdown target)
    {
        var manager = GameSession.Of(Runtime).Language;
        if (manager is null) return;
        var index = target.Value;
        if (index < 0 || index >= manager.Languages.Count) return;
        manager.ChangeLanguage(manager.Languages[index].Id);
    }

    protected override void Start()
    {
        dropdown = GetComponent<Dropdown>();
        var manager = GameSession.Of(Runtime).Language;
        if (dropdown is null || manager is null)
        {
            Runtime.Log.Error($"The language chooser '{name}' needs a dropdown and the language manager.");
            return;
        }

        dropdown.AddOptions(manager.Languages.Select(l => l.Name));
        dropdown.Value = manager.GetIndexOfLanguage();

        // Subscribed only now, so showing the active language does not change it.
        dropdown.OnValueChanged.AddListener(OnDropdownValueChanged);
    }

    protected override void OnDestroy() => dropdown?.OnValueChanged.RemoveListener(OnDropdownValueChanged);

    private void OnDropdownValueChanged(int index)
    {
        if (dropdown is not null) myDropdownValueChangedHandler(dropdown);
    }
}

using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>The language chooser: fills the dropdown on its object with the languages' names, shows the
/// active one, and changes the language when the player picks another.</summary>
public sealed class LanguageDropdown : Component
{
    public Dropdown? Dropdown;

    /// <summary>Changes the language to the one at the dropdown's selected position.</summary>
    public void DropdownValueChanged(Dropdown target)
    {
        var manager = GameSession.Of(Runtime).Language;
        if (manager is null) return;
        var index = target.Value;
        if (index < 0 || index >= manager.Languages.Count) return;
        manager.ChangeLanguage(manager.Languages[index].Id);
    }

    protected override void Start()
    {
        Dropdown = GetComponent<Dropdown>();
        var manager = GameSession.Of(Runtime).Language;
        if (Dropdown is null || manager is null)
        {
            Runtime.Log.Error($"The language chooser '{Name}' needs a dropdown and the language manager.");
            return;
        }

        Dropdown.AddOptions(manager.Languages.Select(l => l.Name));
        Dropdown.Value = manager.GetIndexOfLanguage();

        // Subscribed only now, so showing the active language does not change it.
        Dropdown.OnValueChanged.AddListener(OnDropdownValueChanged);
    }

    protected override void OnDestroy() => Dropdown?.OnValueChanged.RemoveListener(OnDropdownValueChanged);

    private void OnDropdownValueChanged(int index)
    {
        if (Dropdown is not null) DropdownValueChanged(Dropdown);
    }
}

/*
 * Ties each popup's template path to the builder that makes it, so other code loads a popup by
 * constant, as PlayHudBuilder does with Energy. Register has to run before the first of these
 * loads.
 */
using Sightline.Engine;

namespace Sightline.Game.Scenes;

/// <summary>The popups as object templates, each built once on first use and copied when opened.</summary>
public static class PopupTemplates
{
    public const string Settings = "Popups/Settings";
    public const string Store = "Popups/Store";
    public const string Energy = "Popups/Energy";
    public const string Exchange = "Popups/Exchange";
    public const string DamageAlert = "Popups/DamageAlert";
    public const string Graphics = "Popups/Graphics";
    public const string Quit = "Popups/Quit";

    /// <summary>
    /// A new popup needs a path above and a line here, with a builder that takes the Runtime and
    /// returns the popup's root.
    /// </summary>
    public static void Register(Runtime rt)
    {
        rt.Resources.RegisterTemplate(Settings, SettingsPopupBuilder.Build);
        rt.Resources.RegisterTemplate(Store, StorePopupBuilder.Build);
        rt.Resources.RegisterTemplate(Energy, EnergyPopupBuilder.Build);
        rt.Resources.RegisterTemplate(Exchange, ExchangePopupBuilder.Build);
        rt.Resources.RegisterTemplate(DamageAlert, DamageAlertPopupBuilder.Build);
        rt.Resources.RegisterTemplate(Graphics, GraphicsPopupBuilder.Build);
        rt.Resources.RegisterTemplate(Quit, QuitPopupBuilder.Build);
    }
}

using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>The store popup: the way on to the exchange of diamonds for gold.</summary>
public sealed class StorePopupController : Component
{
    /// <summary>The exchange popup's template.</summary>
    public GameObject? Exchange;

    public void GoExchange()
    {
        Popups.Open(this, Exchange);
        DisposePopup();
    }

    public void DisposePopup() => Popups.Close(this);
}

using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Makes a button that cannot be pressed look it: its icon fades and its back loses its outline,
/// so a dead arrow is never taken for a live one.</summary>
public sealed class DisabledLook : Component
{
    /// <summary>How much of its colour a disabled button's icon keeps.</summary>
    public const float IconAlpha = 0.25f;

    public Button? Button;
    public Image? Icon;

    private Color _iconColor;
    private Color _outline;
    private bool? _shownEnabled;

    protected override void Awake()
    {
        if (Icon is not null) _iconColor = Icon.Color;
        if (Button?.GetComponent<Image>() is { } back) _outline = back.OutlineColor;
    }

    protected override void LateUpdate()
    {
        if (Button is null) return;
        var enabled = Button.Interactable;
        if (_shownEnabled == enabled) return;
        _shownEnabled = enabled;
        if (Icon is not null) Icon.Color = enabled ? _iconColor : _iconColor.WithAlpha(_iconColor.A * IconAlpha);
        if (Button.GetComponent<Image>() is { } back) back.OutlineColor = enabled ? _outline : Color.Clear;
    }
}

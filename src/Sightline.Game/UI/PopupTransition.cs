using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// A popup's short way in and out: it fades in over <see cref="InSeconds"/> and out over
/// <see cref="OutSeconds"/> of real time (so also while a mission is paused). Neither costs the player a
/// moment: a popup takes presses and keys from its first frame, and a closing one lets go of them at once
/// and only fades on the screen, already gone from the game's view (renamed, no longer a popup).
/// </summary>
public sealed class PopupTransition : Component
{
    public const float InSeconds = 0.15f;
    public const float OutSeconds = 0.12f;

    /// <summary>How opaque the first frame is drawn: seen at once, and never so faint that it takes no
    /// presses.</summary>
    public const float FirstAlpha = 0.35f;

    /// <summary>What a closing popup's root is renamed to end with.</summary>
    public const string ClosingSuffix = " (closing)";

    private CanvasGroup? _group;
    private float _elapsed;
    private bool _closing;

    /// <summary>Whether the popup is on its way out.</summary>
    public bool IsClosing => _closing;

    /// <summary>Lets go of input at once and fades the popup out, then destroys it.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        _elapsed = 0f;
        GameObject.Name += ClosingSuffix;
        if (GameObject.GetComponent<Modal>() is { } modal) modal.Enabled = false;
        var group = Group();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        if (!IsActiveAndEnabled) Runtime.Destroy(GameObject);
    }

    protected override void Awake()
    {
        Group().Alpha = FirstAlpha;
    }

    protected override void Update()
    {
        _elapsed += Runtime.Clock.UnscaledDeltaTime;
        var group = Group();
        if (_closing)
        {
            var t = Math.Clamp(_elapsed / OutSeconds, 0f, 1f);
            group.Alpha = 1f - t;
            if (t >= 1f) Runtime.Destroy(GameObject);
            return;
        }

        if (group.Alpha >= 1f) return;
        var k = Math.Clamp(_elapsed / InSeconds, 0f, 1f);
        // Eased out: quick at first, settling at the end.
        group.Alpha = FirstAlpha + ((1f - FirstAlpha) * (1f - ((1f - k) * (1f - k))));
    }

    private CanvasGroup Group() => _group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
}

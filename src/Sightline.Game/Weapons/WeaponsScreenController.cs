using System.Collections;
using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Input;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Weapons;

/// <summary>
/// Runs the weapons screen: the showcase model that turns under a swipe or the "Horizontal" axis and
/// eases to its angle, the camera that flies to a part of the model and home again in 0.6 s, which of
/// the bottom menu, upgrade menu and weapon list is open, the back button, and the ways out to the main
/// menu and the mission screen.
/// </summary>
public sealed class WeaponsScreenController : Component
{
    public const string ShowcasePrefix = "WeaponScreenWeapons/";

    /// <summary>Seconds of game time a camera move takes.</summary>
    public const float CameraMoveTime = 0.6f;

    /// <summary>Seconds of game time the bottom menu closes before the scene changes.</summary>
    public const float LeaveDelay = 0.5f;

    /// <summary>Degrees a second the "Horizontal" axis turns the model at full tilt.</summary>
    public const float AxisTurnSpeed = 200f;

    /// <summary>Degrees per pixel of swipe, per second of frame time (a swipe right turns it left).</summary>
    public const float SwipeTurn = -30f;

    /// <summary>How fast the model eases to its angle, per second.</summary>
    public const float TurnEase = 3f;

    /// <summary>Where the camera stands, from a shown part.</summary>
    public static readonly Vector3 PartViewOffset = new(-40f, 110f, -200f);

    public static readonly Vector3 HomePosition = new(0f, 0f, -1000f);

    public Animator? BottomMenuAnimator;
    public Animator? UpgradeMenuAnimator;
    public Animator? WeaponListAnimator;
    public GameObject? SettingsPopup;
    public GameObject? StorePopup;
    public GameObject? Camera;
    public WeaponStatHudController? StatController;
    public Button? BuyUpgradeButton;
    public Button? BuyWeaponButton;
    public Button? ChangeWeaponButton;

    /// <summary>The showcase model now shown (not necessarily the weapon in use).</summary>
    public GameObject? SelectedWeapon;

    public float WeaponTargetAngle;
    public ScreenManager? ScreenManager;
    public WeaponsManager? WeaponsManager;
    public Vector3 TargetPosition = HomePosition;

    /// <summary>The camera's turn while a part is shown, as Euler angles: looking 25° down.</summary>
    public Vector3 TargetRotation = new(25f, 0f, 0f);

    public bool IsThereCameraTarget;
    public float CameraTargetTime;
    public Vector3 StartPosition;
    public Quaternion StartRotation = Quaternion.Identity;


    public void OpenUpgradeScreen()
    {
        CloseBottomMenu();
        UpgradeMenuAnimator?.SetBool(PanelSlideController.IsDelayedOpen, true);
        SetScreen(Enums.Screen.WeaponUpgrade);
    }

    public void OpenWeaponBuyScreen()
    {
        CloseBottomMenu();
        WeaponListAnimator?.SetBool(PanelSlideController.IsDelayedOpen, true);
        SetScreen(Enums.Screen.WeaponBuy);
    }

    public void OpenSettingsPopup() => Popups.Open(this, SettingsPopup);

    public void OpenStorePopup() => Popups.Open(this, StorePopup);

    public void GoToMissionScreen()
    {
        CloseBottomMenu();
        Runtime.Log.Info("gplay: GoToMissionScreen");
        Leave(SceneNames.MissionScreen);
    }

    public void BackClicked()
    {
        switch (ScreenManager?.ActiveScreen)
        {
            case Enums.Screen.Weapon:
                CloseBottomMenu();
                Runtime.Log.Info("gplay: weapon screen back to the main menu");
                Leave(SceneNames.MainMenu);
                break;
            case Enums.Screen.WeaponUpgrade:
                BottomMenuAnimator?.SetBool(PanelSlideController.IsDelayedOpen, true);
                UpgradeMenuAnimator?.SetBool(PanelSlideController.IsDelayedOpen, false);
                UpgradeMenuAnimator?.SetBool(PanelSlideController.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyUpgradeButton?.GameObject.SetActive(false);
                RemoveCameraTarget();
                break;
            case Enums.Screen.WeaponBuy:
                BottomMenuAnimator?.SetBool(PanelSlideController.IsDelayedOpen, true);
                WeaponListAnimator?.SetBool(PanelSlideController.IsDelayedOpen, false);
                WeaponListAnimator?.SetBool(PanelSlideController.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyWeaponButton?.GameObject.SetActive(false);
                ChangeWeaponButton?.GameObject.SetActive(false);
                if (WeaponsManager?.SelectedWeapon is { } inUse) UpdateWeaponObject(inUse.Name);
                break;
        }
    }

    /// <summary>Shows the model of weapon <paramref name="name"/>, facing the way the old one did, and
    /// its stats on the panel.</summary>
    public void UpdateWeaponObject(string name)
    {
        var turn = SelectedWeapon?.Transform.Rotation ?? Quaternion.Identity;
        var made = MakeShowcase(name);
        if (made is null) return;
        if (SelectedWeapon is not null) Runtime.Destroy(SelectedWeapon);
        SelectedWeapon = made;
        SelectedWeapon.Transform.Rotation = turn;
        StatController?.UpdateWeaponData(name);
    }

    /// <summary>Starts the camera's flight to a part of the showcase model, from wherever it stands.</summary>
    public void SetCameraTarget(Enums.Upgrade target)
    {
        if (Camera is null || SelectedWeapon is null) return;
        StartPosition = Camera.Transform.Position;
        StartRotation = Camera.Transform.Rotation;
        var part = SelectedWeapon.Transform.Find(target.ToString());
        if (part is null)
        {
            Runtime.Log.Error($"The showcase model '{SelectedWeapon.Name}' has no part named '{target}'.");
            return;
        }

        TargetPosition = part.Position + PartViewOffset;
        IsThereCameraTarget = true;
        CameraTargetTime = Runtime.Clock.Time;
    }

    /// <summary>Starts the camera's flight home, from wherever it stands.</summary>
    public void RemoveCameraTarget()
    {
        if (Camera is not null)
        {
            StartPosition = Camera.Transform.Position;
            StartRotation = Camera.Transform.Rotation;
        }

        IsThereCameraTarget = false;
        TargetPosition = HomePosition;
        CameraTargetTime = Runtime.Clock.Time;
    }

    protected override void Start()
    {
        ScreenManager = Managers.Find<ScreenManager>(Runtime, nameof(WeaponsScreenController));
        WeaponsManager = Managers.Find<WeaponsManager>(Runtime, nameof(WeaponsScreenController));
        SetScreen(Enums.Screen.Weapon);
        if (WeaponsManager?.SelectedWeapon is { } inUse) SelectedWeapon = MakeShowcase(inUse.Name);
        else Runtime.Log.Error("The weapons screen opened with no weapon in use.");

        BottomMenuAnimator?.SetBool(PanelSlideController.IsOpen, true);
        if (Camera is not null)
        {
            StartPosition = Camera.Transform.Position;
            StartRotation = Camera.Transform.Rotation;
        }
    }

    protected override void Update()
    {
        TurnModel();
        MoveCamera();
        // Esc is the back button here, unless a popup or a field took it first.
        if (Runtime.Input.GetKeyDown(Key.Escape) && !Runtime.Ui.EscapeConsumed && Runtime.Ui.Modals.Count == 0) BackClicked();
    }

    private void TurnModel()
    {
        var dt = Runtime.Clock.DeltaTime;
        var input = Runtime.Input;
        var axis = input.GetAxisRaw("Horizontal");
        if (axis != 0f) WeaponTargetAngle += axis * AxisTurnSpeed * dt;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved)
            WeaponTargetAngle += input.GetTouch(0).DeltaPosition.X * SwipeTurn * dt;
        if (ScreenManager?.ActiveScreen == Enums.Screen.WeaponUpgrade) WeaponTargetAngle = 0f;
        if (SelectedWeapon is null) return;
        var goal = Rotations.AngleAxis(WeaponTargetAngle, Vector3.UnitY);
        SelectedWeapon.Transform.Rotation = Nlerp(SelectedWeapon.Transform.Rotation, goal, TurnEase * dt);
    }

    private void MoveCamera()
    {
        if (Camera is null) return;
        var t = Math.Clamp((Runtime.Clock.Time - CameraTargetTime) / CameraMoveTime, 0f, 1f);
        var goal = IsThereCameraTarget ? Rotations.Euler(TargetRotation) : Quaternion.Identity;
        Camera.Transform.Rotation = Nlerp(StartRotation, goal, t);
        Camera.Transform.Position = StartPosition + ((TargetPosition - StartPosition) * t);
    }

    // Linear along the shorter arc, then normalised; the factor is clamped to [0, 1].
    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t) => Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    private GameObject? MakeShowcase(string name)
    {
        var template = Runtime.Resources.TryLoadTemplate(ShowcasePrefix + name);
        if (template is null)
        {
            Runtime.Log.Error($"There is no showcase model '{ShowcasePrefix}{name}'.");
            return null;
        }

        return Runtime.Instantiate(template);
    }

    private void CloseBottomMenu()
    {
        BottomMenuAnimator?.SetBool(PanelSlideController.IsOpen, false);
        BottomMenuAnimator?.SetBool(PanelSlideController.IsDelayedOpen, false);
    }

    private void SetScreen(Enums.Screen screen)
    {
        if (ScreenManager is not null) ScreenManager.ActiveScreen = screen;
    }

    private void Leave(string scene)
    {
        // A second press during the half second must not queue a second load.
        if (!Guards.Of(this).Hold("the way to " + scene)) return;
        StartCoroutine(LoadAfterDelay(scene));
    }

    private IEnumerator LoadAfterDelay(string scene)
    {
        yield return new WaitForSeconds(LeaveDelay);
        Runtime.Scenes.LoadScene(scene);
    }
}

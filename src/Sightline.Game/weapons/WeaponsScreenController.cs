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

    public Animator? BottomMenuAC;
    public Animator? UpgradeMenuAC;
    public Animator? WeaponListAC;
    public GameObject? SettingsPopup;
    public GameObject? StorePopup;
    public GameObject? Camera;
    public WeaponStatHudController? StatController;
    public Button? BuyUpgradeBtn;
    public Button? BuyWeaponBtn;
    public Button? ChangeWeaponBtn;

    /// <summary>The showcase model now shown (not necessarily the weapon in use).</summary>
    public GameObject? SelectedWeapon;

    public float weaponTargetAngle;
    public ScreenManager? ScreenMngr;
    public WeaponsManager? WeaponsMngr;
    public Vector3 TargetPos = HomePosition;

    /// <summary>The camera's turn while a part is shown, as Euler angles: looking 25° down.</summary>
    public Vector3 TargetRot = new(25f, 0f, 0f);

    public bool IsThereCameraTarget;
    public float CamTargetTime;
    public Vector3 StartPos;
    public Quaternion StartRot = Quaternion.Identity;


    public void OpenUpgradeScreen()
    {
        CloseBottomMenu();
        UpgradeMenuAC?.SetBool(PanelSlideController.IsDelayedOpen, true);
        SetScreen(Enums.Screen.WeaponUpgrade);
    }

    public void OpenWeaponBuyScreen()
    {
        CloseBottomMenu();
        WeaponListAC?.SetBool(PanelSlideController.IsDelayedOpen, true);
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
        switch (ScreenMngr?.ActiveScreen)
        {
            case Enums.Screen.Weapon:
                CloseBottomMenu();
                Runtime.Log.Info("gplay: weapon screen back to the main menu");
                Leave(SceneNames.MainMenu);
                break;
            case Enums.Screen.WeaponUpgrade:
                BottomMenuAC?.SetBool(PanelSlideController.IsDelayedOpen, true);
                UpgradeMenuAC?.SetBool(PanelSlideController.IsDelayedOpen, false);
                UpgradeMenuAC?.SetBool(PanelSlideController.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyUpgradeBtn?.gameObject.SetActive(false);
                RemoveCameraTarget();
                break;
            case Enums.Screen.WeaponBuy:
                BottomMenuAC?.SetBool(PanelSlideController.IsDelayedOpen, true);
                WeaponListAC?.SetBool(PanelSlideController.IsDelayedOpen, false);
                WeaponListAC?.SetBool(PanelSlideController.IsOpen, false);
                StatController?.ResetWeaponData();
                SetScreen(Enums.Screen.Weapon);
                BuyWeaponBtn?.gameObject.SetActive(false);
                ChangeWeaponBtn?.gameObject.SetActive(false);
                if (WeaponsMngr?.SelectedWeapon is { } inUse) UpdateWeaponObj(inUse.Name);
                break;
        }
    }

    /// <summary>Shows the model of weapon <paramref name="name"/>, facing the way the old one did, and
    /// its stats on the panel.</summary>
    public void UpdateWeaponObj(string name)
    {
        var turn = SelectedWeapon?.transform.rotation ?? Quaternion.Identity;
        var made = MakeShowcase(name);
        if (made is null) return;
        if (SelectedWeapon is not null) Runtime.Destroy(SelectedWeapon);
        SelectedWeapon = made;
        SelectedWeapon.transform.rotation = turn;
        StatController?.UpdateWeaponData(name);
    }

    /// <summary>Starts the camera's flight to a part of the showcase model, from wherever it stands.</summary>
    public void SetCameraTarget(Enums.Upgrade target)
    {
        if (Camera is null || SelectedWeapon is null) return;
        StartPos = Camera.transform.position;
        StartRot = Camera.transform.rotation;
        var part = SelectedWeapon.transform.Find(target.ToString());
        if (part is null)
        {
            Runtime.Log.Error($"The showcase model '{SelectedWeapon.name}' has no part named '{target}'.");
            return;
        }

        TargetPos = part.position + PartViewOffset;
        IsThereCameraTarget = true;
        CamTargetTime = Runtime.Clock.Time;
    }

    /// <summary>Starts the camera's flight home, from wherever it stands.</summary>
    public void RemoveCameraTarget()
    {
        if (Camera is not null)
        {
            StartPos = Camera.transform.position;
            StartRot = Camera.transform.rotation;
        }

        IsThereCameraTarget = false;
        TargetPos = HomePosition;
        CamTargetTime = Runtime.Clock.Time;
    }

    protected override void Start()
    {
        ScreenMngr = Managers.Find<ScreenManager>(Runtime, nameof(WeaponsScreenController));
        WeaponsMngr = Managers.Find<WeaponsManager>(Runtime, nameof(WeaponsScreenController));
        SetScreen(Enums.Screen.Weapon);
        if (WeaponsMngr?.SelectedWeapon is { } inUse) SelectedWeapon = MakeShowcase(inUse.Name);
        else Runtime.Log.Error("The weapons screen opened with no weapon in use.");

        BottomMenuAC?.SetBool(PanelSlideController.IsOpen, true);
        if (Camera is not null)
        {
            StartPos = Camera.transform.position;
            StartRot = Camera.transform.rotation;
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
        if (axis != 0f) weaponTargetAngle += axis * AxisTurnSpeed * dt;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved)
            weaponTargetAngle += input.GetTouch(0).DeltaPosition.X * SwipeTurn * dt;
        if (ScreenMngr?.ActiveScreen == Enums.Screen.WeaponUpgrade) weaponTargetAngle = 0f;
        if (SelectedWeapon is null) return;
        var goal = Rotations.AngleAxis(weaponTargetAngle, Vector3.UnitY);
        SelectedWeapon.transform.rotation = Nlerp(SelectedWeapon.transform.rotation, goal, TurnEase * dt);
    }

    private void MoveCamera()
    {
        if (Camera is null) return;
        var t = Math.Clamp((Runtime.Clock.Time - CamTargetTime) / CameraMoveTime, 0f, 1f);
        var goal = IsThereCameraTarget ? Rotations.Euler(TargetRot) : Quaternion.Identity;
        Camera.transform.rotation = Nlerp(StartRot, goal, t);
        Camera.transform.position = StartPos + ((TargetPos - StartPos) * t);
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
        BottomMenuAC?.SetBool(PanelSlideController.IsOpen, false);
        BottomMenuAC?.SetBool(PanelSlideController.IsDelayedOpen, false);
    }

    private void SetScreen(Enums.Screen screen)
    {
        if (ScreenMngr is not null) ScreenMngr.ActiveScreen = screen;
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

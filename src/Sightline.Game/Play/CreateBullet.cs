using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// The bullet camera of the killing shot. The world stops; the bullet creeps out of the barrel for 2 s of
/// real time, then flies to the hit at 10 units a second, spinning, with the camera riding beside it and
/// drifting in; the camera holds still for the last 0.2 s while the bullet flies on into the target.
/// Then game time runs again and the mission controller gets the screen back 0.5 s later. Given the shot's
/// path (<see cref="ShotResult.Path"/>), the bullet flies along it, turning with it where it falls beyond
/// the rifle's range; the straight line to the hit otherwise.
/// </summary>
public sealed class CreateBullet : Component
{
    public const string ScriptTag = "BulletScript";
    public const string BulletTemplate = "Bullet";
    public const float LeadIn = 2f;
    public const float Speed = 10f;

    public GameObject? Bullet;
    public GameObject? Model;
    public Camera? BulletCamera;
    public bool IsFired;
    public float StartTime;
    public Vector3 StartPosition;
    public Vector3 TargetPosition;
    public PlayScreenController? PlayScreenController;
    public int State;
    public Vector3 BulletInitialPosition;
    public float Distance;
    public float StartToTargetTime;

    /// <summary>The points the flight passes, from <see cref="StartPosition"/> to <see cref="TargetPosition"/>, and
    /// the distance flown at each.</summary>
    private readonly List<Vector3> _path = [];
    private readonly List<float> _flown = [];

    /// <summary>Flies the bullet along the shot's path, from the muzzle to the hit at its end.</summary>
    public void FireBullet(Vector3 StartPosition, Vector3 TargetPosition, Quaternion Rot, IReadOnlyList<Vector3>? path)
    {
        FireBullet(StartPosition, TargetPosition, Rot);
        _path.Clear();
        _flown.Clear();
        _path.Add(this.StartPosition);
        if (path is not null)
        {
            // The path's first point is the muzzle, which the lead-in's start stands in for.
            for (var i = 1; i < path.Count - 1; i++) _path.Add(path[i]);
        }

        _path.Add(TargetPosition);
        var flown = 0f;
        _flown.Add(0f);
        for (var i = 1; i < _path.Count; i++)
        {
            flown += Vector3.Distance(_path[i - 1], _path[i]);
            _flown.Add(flown);
        }

        if (_path.Count > 2)
        {
            Distance = Vector3.Distance(StartPosition, _path[1]) + flown - _flown[1];
            StartToTargetTime = Distance / Speed;
        }
    }

    public void FireBullet(Vector3 StartPosition, Vector3 TargetPosition, Quaternion Rot)
    {
        _path.Clear();
        _flown.Clear();
        Runtime.Clock.TimeScale = 0f;
        if (BulletCamera is not null) BulletCamera.Enabled = true;
        PlayScreenController?.BulletCameraActivated();
        if (BulletCamera is not null) BulletCamera.Transform.Rotation = Rot;
        if (Bullet is not null) Runtime.Destroy(Bullet);
        Bullet = Runtime.Instantiate(Runtime.Resources.LoadTemplate(BulletTemplate));
        Bullet.SetActive(true);
        Model = Bullet.Transform.Find("Model")?.GameObject;
        Bullet.Transform.Rotation = Rot;
        Bullet.Transform.Position = StartPosition;
        BulletInitialPosition = Bullet.Transform.TransformPoint(new Vector3(0f, 0f, -0.8f));
        this.StartPosition = Bullet.Transform.TransformPoint(new Vector3(0f, 0f, 0.05f));
        Bullet.Transform.Position = BulletInitialPosition;
        Distance = Vector3.Distance(StartPosition, TargetPosition);
        StartToTargetTime = Distance / Speed;
        if (BulletCamera is not null) BulletCamera.Transform.Position = Bullet.Transform.TransformPoint(new Vector3(-0.3f, 0f, -0.35f));
        IsFired = true;
        StartTime = Runtime.Clock.UnscaledTime;
        this.TargetPosition = TargetPosition;
        State = 1;
    }

    public void Finished()
    {
        Runtime.Clock.TimeScale = 1f;
        Model?.SetActive(false);
        PlayScreenController?.Invoke(nameof(PlayScreenController.BulletCameraDeactivated), 0.5f);
        Runtime.Destroy(Bullet);
    }

    protected override void Start() => BulletCamera = Runtime.FindWithTag("BulletCam")?.GetComponent<Camera>();

    protected override void Update()
    {
        if (!IsFired || Bullet is null || State is 0 or 3) return;
        var e = Runtime.Clock.UnscaledTime - StartTime;
        var t = Bullet.Transform;
        if (State == 1)
        {
            t.Position = BulletInitialPosition + ((StartPosition - BulletInitialPosition) * Math.Clamp(e * 0.5f, 0f, 1f));
            Spin();
            if (BulletCamera is not null) BulletCamera.Transform.Position = t.TransformPoint(new Vector3(-0.15f, 0f, -0.35f));
            if (e > LeadIn)
            {
                State = 2;
                StartTime = Runtime.Clock.UnscaledTime;
            }

            return;
        }

        var flight = StartToTargetTime;
        var share = flight > 0f ? Math.Clamp(e / flight, 0f, 1f) : 1f;
        if (_path.Count > 2) FollowPath(t, share);
        else t.Position = StartPosition + ((TargetPosition - StartPosition) * share);
        Spin();
        if (e < flight - 0.2f && BulletCamera is not null)
        {
            var u = Math.Clamp(0.9f * e / flight, 0f, 1f);
            BulletCamera.Transform.Position = t.TransformPoint(new Vector3(-0.15f + (0.21f * u), 0f, -0.35f + (0.2f * u)));
        }

        if (e > flight)
        {
            State = 3;
            Finished();
        }
    }

    /// <summary>Puts the bullet at the share of the path flown, nose along the piece it is on.</summary>
    private void FollowPath(Transform t, float share)
    {
        var at = share * _flown[^1];
        var i = 1;
        while (i < _flown.Count - 1 && _flown[i] < at) i++;
        var length = _flown[i] - _flown[i - 1];
        var u = length > 0f ? Math.Clamp((at - _flown[i - 1]) / length, 0f, 1f) : 1f;
        t.Position = Vector3.Lerp(_path[i - 1], _path[i], u);
        var along = _path[i] - _path[i - 1];
        if (along.LengthSquared() > 1e-8f) t.Rotation = Rotations.LookRotation(along, Vector3.UnitY);
    }

    private void Spin()
    {
        if (Model is null) return;
        var euler = Model.Transform.LocalEulerAngles;
        Model.Transform.LocalEulerAngles = euler with { Z = euler.Z + 2f };
    }
}

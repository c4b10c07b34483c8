using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// The simulated AR world behind the AR session service: the showroom, the virtual phone, plane
/// discovery, poster tracking and the face. A host calls <see cref="Update"/> once per frame (the
/// runtime does, at the start of its tick) and moves the phone through <see cref="Phone"/>, the
/// named poses or <see cref="SetPose"/>; tests call the same by hand.
/// </summary>
public sealed class SimulatedWorld : IArSimulator
{
    private readonly ArSessionState _configured;
    private readonly PlaneDiscovery _planes;
    private readonly PosterTracker _posters = new();
    private readonly Dictionary<string, (Vector3 Position, float Yaw, float Pitch)> _fixedPoses;
    private ArSessionState _state = ArSessionState.None;
    private double _time, _checkEnds;

    /// <param name="arState">What the availability check settles on: Ready, NeedsInstall or Unsupported.</param>
    /// <param name="gyroscopePresent">Whether the phone has a gyroscope.</param>
    /// <param name="checkDuration">How long the availability check takes in world time; none answers at once.</param>
    public SimulatedWorld(ArSessionState arState = ArSessionState.Ready, bool gyroscopePresent = true, TimeSpan checkDuration = default)
    {
        _configured = arState;
        CheckDuration = checkDuration;
        GyroscopePresent = gyroscopePresent;
        FaceTrackingProviders = arState == ArSessionState.Ready
            ? [new FaceTrackingProvider(true, true, true, true, true)]
            : [];
        Phone.Bounds = Showroom.WalkBounds(0.2f);
        _planes = new PlaneDiscovery([Room.FloorPlane, Room.TablePlane]);
        _posters.Found += p => PosterFound?.Invoke(p);
        _posters.Lost += p => PosterLost?.Invoke(p);
        var table = Room.TablePlane.Pose.Position;
        _fixedPoses = new(StringComparer.OrdinalIgnoreCase)
        {
            ["floor"] = (new(0, 1.4f, 1.6f), 0, -50),
            ["table"] = (new(table.X, table.Y + 0.7f, table.Z + 1), 0, -35),
            ["face"] = (new(0, 1.5f, 0.5f), 0, 0),
        };
    }

    public Showroom Room { get; } = new();
    public Phone Phone { get; } = new();

    /// <summary>How long <see cref="CheckAvailability"/> takes, in world time.</summary>
    public TimeSpan CheckDuration { get; set; }

    /// <summary>Where the pointer is on the canvas, for the face to turn toward; none when outside.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>Seconds the world has run.</summary>
    public double Time => _time;

    /// <summary>Hangs posters on the walls, replacing those hung before; returns those that found a place.</summary>
    public IReadOnlyList<HungPoster> HangPosters(IEnumerable<ArReferenceImage> posters)
    {
        var hung = Room.Hang(posters);
        Geometry.SetPosters(hung);
        return hung;
    }

    /// <summary>The poster seen at a canvas point, if any.</summary>
    public HungPoster? PosterAt(Vector2 canvasPoint)
    {
        var (origin, direction) = View.Ray(canvasPoint);
        return Room.PosterHit(origin, direction);
    }

    /// <summary>Moves a poster to the wall point seen at a canvas point; false when none is seen there.</summary>
    public bool DragPoster(string name, Vector2 canvasPoint)
    {
        var (origin, direction) = View.Ray(canvasPoint);
        if (!Showroom.WallHit(origin, direction, out var place) || !Room.Move(name, place)) return false;
        Geometry.MovePoster(Room.Posters.First(p => p.Name == name));
        return true;
    }

    /// <summary>The showroom's drawable pieces; <see cref="Pieces"/> gathers what to draw this frame.</summary>
    public ShowroomGeometry Geometry { get; } = new();

    /// <summary>Where the world's light shines, for drawing the showroom: from above, a little from the front left.</summary>
    public Vector3 LightDirection { get; } = Vector3.Normalize(new Vector3(0.35f, -1, -0.45f));

    /// <summary>
    /// What the camera picture shows now: the room and its posters, the grids of found planes while
    /// they are visible, and the head while the front camera is in use. The list is reused by the
    /// next call.
    /// </summary>
    public IReadOnlyList<WorldPiece> Pieces
    {
        get
        {
            _pieces.Clear();
            _pieces.AddRange(Geometry.Room);
            _pieces.AddRange(Geometry.Posters);
            if (PlanesVisible && !UseFrontCamera)
                foreach (var plane in Planes) _pieces.Add(Geometry.Grid(plane));
            if (FacePresent) _pieces.Add(Geometry.Head with { World = FacePose.ToMatrix() });
            return _pieces;
        }
    }

    private readonly List<WorldPiece> _pieces = new();

    /// <summary>The app's markers hang as posters.</summary>
    public void SetReferenceImages(IReadOnlyList<ArReferenceImage> images) => HangPosters(images);

    public ArSessionState State => _state;

    public IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders { get; }

    public IYieldInstruction CheckAvailability()
    {
        _state = ArSessionState.CheckingAvailability;
        _checkEnds = _time + CheckDuration.TotalSeconds;
        SettleCheck();
        return new Check(this);
    }

    public void Update(double deltaTime)
    {
        _time += deltaTime;
        SettleCheck();
        if (_configured != ArSessionState.Ready) return;
        var view = View;
        if (!UseFrontCamera && PlaneDetectionEnabled && _planes.Update(view, deltaTime)) PlanesChanged?.Invoke();
        _posters.Update(UseFrontCamera ? default : view, UseFrontCamera ? [] : Room.Posters, deltaTime);
    }

    private void SettleCheck()
    {
        if (_state == ArSessionState.CheckingAvailability && _time >= _checkEnds - 1e-9) _state = _configured;
    }

    private CameraView View => new(CameraPose, FieldOfView, CanvasSize);

    public ArPose CameraPose => UseFrontCamera ? Phone.FrontCamera : Phone.BackCamera;
    public float FieldOfView => 60;
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);

    public bool UseFrontCamera
    {
        get => _front;
        set
        {
            if (_front == value) return;
            _front = value;
            _planes.Pause();
        }
    }

    private bool _front;

    public void ResetSession(bool planeDetection)
    {
        _planes.Forget();
        _posters.Forget();
        PlaneDetectionEnabled = planeDetection;
        PlanesVisible = true;
    }

    public IReadOnlyList<ArPlane> Planes => _planes.Found;
    public event Action? PlanesChanged;

    public bool PlaneDetectionEnabled
    {
        get => _detecting;
        set
        {
            _detecting = value;
            if (!value) _planes.Pause();
        }
    }

    private bool _detecting = true;

    public bool PlanesVisible { get; set; } = true;

    public bool Raycast(Vector2 canvasPoint, List<ArRaycastHit> hits)
    {
        var (origin, direction) = View.Ray(canvasPoint);
        _planes.Raycast(origin, direction, hits);
        return hits.Count > 0;
    }

    public IReadOnlyList<ArTrackedPoster> TrackedPosters => _posters.Tracked;
    public event Action<ArTrackedPoster>? PosterFound;
    public event Action<ArTrackedPoster>? PosterLost;

    public bool FacePresent => UseFrontCamera && _configured == ArSessionState.Ready;
    public ArPose FacePose => SimulatedFace.Pose(Phone.FrontCamera, Pointer, CanvasSize);
    public Mesh? FaceMesh => Geometry.Head.Mesh;

    public bool GyroscopePresent { get; }
    public Quaternion GyroscopeAttitude => DeviceAttitude.FromCameraRotation(Phone.Rotation);

    public IReadOnlyList<string> PoseNames => [.. _fixedPoses.Keys, .. Room.Posters.Select(p => p.Name)];

    public bool TrySetPose(string name)
    {
        if (_fixedPoses.TryGetValue(name, out var pose))
        {
            SetPose(pose.Position, pose.Yaw, pose.Pitch);
            return true;
        }
        var poster = Room.Posters.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        if (poster is null) return false;
        var n = poster.Normal;
        // Closer to an upper-row poster, so the one below it is out of view.
        var distance = poster.Pose.Position.Y > Showroom.PosterHeight + 0.4f ? 0.7f : 1.2f;
        SetPose(poster.Pose.Position + n * distance, MathF.Atan2(n.X, n.Z) * 180 / MathF.PI, 0);
        return true;
    }

    public void SetPose(Vector3 position, float yaw, float pitch) => Phone.Set(position, yaw, pitch);

    private sealed class Check(SimulatedWorld world) : IYieldInstruction
    {
        public bool KeepWaiting => world.State == ArSessionState.CheckingAvailability;
    }
}

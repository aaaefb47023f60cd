using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>
/// The single input component: once per frame it reads the first touch and keeps class-level
/// readings (press, hold and release, position and movement in pixels and inches, drag, swipe,
/// a virtual joystick), and it casts rays from the game camera through the touch point.
/// </summary>
public partial class InputHandler : Component
{
    /// <summary>Which of the paired thresholds is used; inch values are converted with <see cref="ScreenDPI"/>.</summary>
    public DistanceType distanceType = DistanceType.Inches;

    /// <summary>Density override flag, kept for authored data; the readings use the screen's density.</summary>
    public bool useCustomDPI = true;

    /// <summary>Density override value, kept for authored data; the readings use the screen's density.</summary>
    public float customDPI = 326f;

    /// <summary>Minimum release speed of a swipe, inches per second.</summary>
    public float swipeThresholdInches = 3f;

    /// <summary>Minimum release speed of a swipe, pixels per second.</summary>
    public float swipeThresholdPixels = 800f;

    /// <summary>Draws the joystick circles as overlay lines while it is active.</summary>
    public bool isActiveJoystickVisual = true;

    /// <summary>The joystick centre is dragged along when the finger goes beyond the joystick radius.</summary>
    public bool isFloatingJoystickCenterPoint = true;

    public float joystickDragThresholdInches = 0.05f;

    public float joystickMaxDistanceInches = 0.5f;

    public float joystickDragThresholdPixels = 10f;

    public float joystickMaxDistancePixels = 250f;

    private const int JoystickCircleSegments = 32;

    private static InputHandler? _instance;
    private static Vector3 _lastMousePosition;
    private static Vector3 _firstMousePosition;
    private static Vector3 _lastRayWorldPosition;
    private static Vector3 _firstRayWorldPosition;
    private static bool _isActiveDeltaScreenPositionWithRay;
    private static float _mouseDownTime;
    private static float _dragTime;

    /// <summary>The joystick radius in pixels, fixed when the joystick became active.</summary>
    private float _currentMaxDistance;

    public enum DistanceType
    {
        Inches = 0,
        Pixels = 1,
    }

    /// <summary>Screen density in dots per inch, read from the screen when the handler registers.</summary>
    public static float ScreenDPI { get; private set; }

    /// <summary>Touch movement since the previous frame, pixels.</summary>
    public static Vector2 DeltaMousePosition { get; private set; }

    /// <summary>The swipe recognised on this frame's release, else None.</summary>
    public static SwipeDirection SwipeDirection { get; private set; }

    /// <summary>The camera the rays and the joystick circles use.</summary>
    public static Camera? GameCamera { get; private set; }

    /// <summary>True while a touch is held.</summary>
    public static bool IsActiveJoystick { get; private set; }

    /// <summary>Joystick centre, screen pixels.</summary>
    public static Vector2 JoystickCenter { get; private set; }

    /// <summary>Joystick knob, screen pixels.</summary>
    public static Vector2 JoystickPosition { get; private set; }

    public static Vector2 DeltaMouseInchesPosition => DeltaMousePosition / ScreenDPI;

    /// <summary>Touch movement from where it began to the last processed frame, pixels.</summary>
    public static Vector2 DragVector => new(_lastMousePosition.X - _firstMousePosition.X, _lastMousePosition.Y - _firstMousePosition.Y);

    /// <summary>Seconds from the touch's beginning to its last held or released frame.</summary>
    public static float DragMovementTime => _dragTime - _mouseDownTime;

    public static Vector2 DragVelocityPixels => DragVector / DragMovementTime;

    public static Vector2 DragVelocityInches => DragVector / ScreenDPI / DragMovementTime;

    /// <summary>At least one touch, and the first one began this frame.</summary>
    public static bool GetMouseButtonDown() => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>At least one touch, and the first one is down (began, moved or stationary).</summary>
    public static bool GetMouseButton()
        => Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>At least one touch, and the first one ended or was cancelled this frame.</summary>
    public static bool GetMouseButtonUp()
        => Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>(x, y, 0) of the first touch in screen pixels while there is one, else zero.</summary>
    public static Vector3 GetMousePosition()
    {
        if (!GetMouseButtonDown() && !GetMouseButton() && !GetMouseButtonUp())
        {
            return Vector3.Zero;
        }

        var position = Input.GetTouch(0).Position;
        return new Vector3(position.X, position.Y, 0f);
    }

    /// <summary>The joystick reading, at most length 1; zero inside the dead zone and while no touch is held.</summary>
    public static Vector2 GetJoystickInput()
    {
        if (!IsActiveJoystick || _instance is not { } handler)
        {
            return Vector2.Zero;
        }

        var offset = JoystickPosition - JoystickCenter;
        var deadZone = handler.distanceType == DistanceType.Pixels
            ? handler.joystickDragThresholdPixels
            : handler.joystickDragThresholdInches * ScreenDPI;
        return offset.Length() > deadZone ? ClampLength(offset / handler._currentMaxDistance, 1f) : Vector2.Zero;
    }

    /// <summary>The keyboard's "Horizontal" axis plus the joystick's x, within −1..1.</summary>
    public static float GetHorizontal() => Math.Clamp(Input.GetAxisRaw("Horizontal") + GetJoystickInput().X, -1f, 1f);

    /// <summary>The keyboard's "Vertical" axis plus the joystick's y, within −1..1.</summary>
    public static float GetVertical() => Math.Clamp(Input.GetAxisRaw("Vertical") + GetJoystickInput().Y, -1f, 1f);

    public static Vector2 GetInput() => new(GetHorizontal(), GetVertical());

    /// <summary>(horizontal, 0, vertical), for movement on the ground plane.</summary>
    public static Vector3 Get3DInput() => new(GetHorizontal(), 0f, GetVertical());

    /// <summary>True while a touch is held and its finger is not over a UI element.</summary>
    public static bool IsPointerOverScene() => GetMouseButton() && !Input.IsPointerOverUi(Input.GetTouch(0).FingerId);

    public static void SetGameCamera(Camera? gameCamera) => GameCamera = gameCamera;

    /// <summary>The screen's density as it is reported now.</summary>
    public float GetScreenDPI() => Screen.Dpi;

    protected override void Awake()
    {
        if (_instance is { } other && IsLive(other))
        {
            Destroy(this);
            return;
        }

        _instance = this;
        ResetReadings();
        ScreenDPI = GetScreenDPI();
        GameCamera = Camera.Main;
        IsActiveJoystick = false;
    }

    protected override void Update()
    {
        // A second handler is on its way out; reading the touch again would zero this frame's delta.
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        if (GetMouseButtonDown())
        {
            var position = GetMousePosition();
            _firstMousePosition = position;
            _lastMousePosition = position;
            DeltaMousePosition = Vector2.Zero;
            _mouseDownTime = Time.TimeSinceStart;
            CalculateJoystick();
        }
        else if (GetMouseButton() || GetMouseButtonUp())
        {
            var position = GetMousePosition();
            DeltaMousePosition = new Vector2(position.X - _lastMousePosition.X, position.Y - _lastMousePosition.Y);
            _lastMousePosition = position;
            _dragTime = Time.TimeSinceStart;
            if (GetMouseButtonUp())
            {
                _isActiveDeltaScreenPositionWithRay = false;
                DisableJoystick();
            }
            else
            {
                CalculateJoystick();
            }
        }
        else
        {
            DeltaMousePosition = Vector2.Zero;
            DisableJoystick();
        }

        GetSwipeDirection();
        DrawJoystick();
    }

    private static bool IsLive(InputHandler handler)
        => !handler.IsDestroyed && !handler.Entity.IsDestroyed && ReferenceEquals(handler.Entity.World, World.CurrentOrNull);

    /// <summary>A new handler starts from the class's initial readings, not from those of a scene that is gone.</summary>
    private static void ResetReadings()
    {
        DeltaMousePosition = Vector2.Zero;
        SwipeDirection = SwipeDirection.None;
        JoystickCenter = Vector2.Zero;
        JoystickPosition = Vector2.Zero;
        _lastMousePosition = Vector3.Zero;
        _firstMousePosition = Vector3.Zero;
        _lastRayWorldPosition = Vector3.Zero;
        _firstRayWorldPosition = Vector3.Zero;
        _isActiveDeltaScreenPositionWithRay = false;
        _mouseDownTime = 0f;
        _dragTime = 0f;
    }

    private static Vector2 ClampLength(Vector2 value, float maxLength)
    {
        var length = value.Length();
        return length > maxLength ? value * (maxLength / length) : value;
    }

    private void CalculateJoystick()
    {
        var position = GetMousePosition();
        var touch = new Vector2(position.X, position.Y);
        if (!IsActiveJoystick)
        {
            JoystickCenter = touch;
            IsActiveJoystick = true;
            _currentMaxDistance = distanceType == DistanceType.Pixels ? joystickMaxDistancePixels : joystickMaxDistanceInches * ScreenDPI;
        }

        JoystickPosition = touch;
        var offset = JoystickPosition - JoystickCenter;
        if (isFloatingJoystickCenterPoint && offset.Length() > _currentMaxDistance)
        {
            JoystickCenter = JoystickPosition - (Vector2.Normalize(offset) * _currentMaxDistance);
        }

        JoystickPosition = JoystickCenter + ClampLength(offset, _currentMaxDistance);
    }

    private void DisableJoystick() => IsActiveJoystick = false;

    private void GetSwipeDirection()
    {
        SwipeDirection = SwipeDirection.None;
        if (!GetMouseButtonUp())
        {
            return;
        }

        var pixels = distanceType == DistanceType.Pixels;
        var velocity = pixels ? DragVelocityPixels : DragVelocityInches;
        var threshold = pixels ? swipeThresholdPixels : swipeThresholdInches;
        if (!(velocity.Length() > threshold))
        {
            return;
        }

        SwipeDirection = MathF.Abs(velocity.X) > MathF.Abs(velocity.Y)
            ? velocity.X > 0f ? SwipeDirection.Right : SwipeDirection.Left
            : velocity.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
    }

    private void DrawJoystick()
    {
        if (!isActiveJoystickVisual || !IsActiveJoystick)
        {
            return;
        }

        var normal = Vector3.UnitZ;
        DrawCircleScreenSpace(new Vector3(JoystickCenter, 0f), normal, _currentMaxDistance, JoystickCircleSegments);
        DrawCircleScreenSpace(new Vector3(JoystickPosition, 0f), normal, 0.2f * _currentMaxDistance, JoystickCircleSegments);
    }
}

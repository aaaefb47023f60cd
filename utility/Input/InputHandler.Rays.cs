using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public partial class InputHandler
{
    /// <summary>
    /// The ray of <see cref="GameCamera"/> through the touch point shifted by <paramref name="offset"/>
    /// inches; without a camera, a ray along +Z from the shifted screen point.
    /// </summary>
    public static Ray RayForRaycastWithMousePosition(Vector3 offset)
    {
        var point = GetMousePosition() + (offset * ScreenDPI);
        return GameCamera is { } camera
            ? camera.ScreenPointToRay(new Vector2(point.X, point.Y))
            : new Ray(point, Vector3.UnitZ);
    }

    /// <summary>Casts the touch ray up to <paramref name="distance"/> against <paramref name="layerMask"/>; false without a touch.</summary>
    public static bool RaycastWithMousePosition(float distance, int layerMask, Vector3 offset = default)
        => HasTouch() && GameCamera is not null
            && Physics.Raycast(RayForRaycastWithMousePosition(offset), distance, layerMask);

    /// <summary>Casts the touch ray against the default ray-cast layers; without a touch, false and an empty hit.</summary>
    public static bool RaycastWithMousePosition(Vector3 offset, out RaycastHit raycastHit, float distance)
        => RaycastWithMousePosition(offset, out raycastHit, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Casts the touch ray against the default ray-cast layers; without a touch, false and an empty hit.</summary>
    public static bool RaycastWithMousePosition(out RaycastHit raycastHit, float distance, Vector3 offset = default)
        => RaycastWithMousePosition(offset, out raycastHit, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Casts the touch ray with a mask and a trigger mode; without a touch, false and an empty hit.</summary>
    public static bool RaycastWithMousePosition(Vector3 offset, out RaycastHit raycastHit, float distance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        if (!HasTouch() || GameCamera is null)
        {
            raycastHit = default;
            return false;
        }

        return Physics.Raycast(RayForRaycastWithMousePosition(offset), out raycastHit, distance, layerMask, triggerInteraction);
    }

    /// <summary>Casts the touch ray with a mask; without a touch, false and an empty hit.</summary>
    public static bool RaycastWithMousePosition(out RaycastHit raycastHit, float distance, int layerMask, Vector3 offset = default)
        => RaycastWithMousePosition(offset, out raycastHit, distance, layerMask, QueryTriggerInteraction.UseGlobal);

    /// <summary>Casts the touch ray against <paramref name="collider"/> only; without a touch, false and an empty hit.</summary>
    public static bool RaycastWithMousePosition(out RaycastHit raycastHit, float distance, Collider collider, Vector3 offset = default)
    {
        if (!HasTouch() || GameCamera is null)
        {
            raycastHit = default;
            return false;
        }

        return Physics.Raycast(collider, RayForRaycastWithMousePosition(offset), out raycastHit, distance);
    }

    /// <summary>World movement of the point under the finger since the touch began; while held, a miss keeps the last difference.</summary>
    public static bool DeltaWorldPositionWithRay(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, int layerMask)
        => DeltaWorldPosition(RaycastWithMousePosition(out raycastHit, distance, layerMask), raycastHit, out deltaPosition);

    /// <summary>World movement of the point on <paramref name="collider"/> under the finger since the touch began.</summary>
    public static bool DeltaWorldPositionWithRay(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, Collider collider)
        => DeltaWorldPosition(RaycastWithMousePosition(out raycastHit, distance, collider), raycastHit, out deltaPosition);

    /// <summary>World movement of the point under the finger since the last call; false on the began frame and on a miss.</summary>
    public static bool DeltaWorldPositionWithRayForFrame(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, int layerMask)
        => DeltaWorldPositionForFrame(RaycastWithMousePosition(out raycastHit, distance, layerMask), raycastHit, out deltaPosition);

    /// <summary>World movement of the point on <paramref name="collider"/> under the finger since the last call.</summary>
    public static bool DeltaWorldPositionWithRayForFrame(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, Collider collider)
        => DeltaWorldPositionForFrame(RaycastWithMousePosition(out raycastHit, distance, collider), raycastHit, out deltaPosition);

    /// <summary>Screen movement since the last reading of a touch that began on a hit; false on the began frame.</summary>
    public static bool DeltaScreenPositionWithRay(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, int layerMask)
        => DeltaScreenPosition(RaycastWithMousePosition(out raycastHit, distance, layerMask), out deltaPosition);

    /// <summary>Screen movement since the last reading of a touch that began on <paramref name="collider"/>.</summary>
    public static bool DeltaScreenPositionWithRay(out Vector3 deltaPosition, out RaycastHit raycastHit, float distance, Collider collider)
        => DeltaScreenPosition(RaycastWithMousePosition(out raycastHit, distance, collider), out deltaPosition);

    private static bool HasTouch() => GetMouseButtonDown() || GetMouseButton() || GetMouseButtonUp();

    /// <summary>True on the frames after the began one while the touch is held.</summary>
    private static bool IsHeldAfterBegan() => GetMouseButton() && !GetMouseButtonDown();

    private static bool DeltaWorldPosition(bool hit, RaycastHit raycastHit, out Vector3 deltaPosition)
    {
        if (hit)
        {
            if (GetMouseButtonDown())
            {
                _firstRayWorldPosition = raycastHit.Point;
                _lastRayWorldPosition = raycastHit.Point;
            }
            else if (GetMouseButton())
            {
                _lastRayWorldPosition = raycastHit.Point;
            }

            deltaPosition = _lastRayWorldPosition - _firstRayWorldPosition;
            return true;
        }

        // A finger that slid off every collider keeps the last difference until it lifts.
        if (IsHeldAfterBegan())
        {
            deltaPosition = _lastRayWorldPosition - _firstRayWorldPosition;
            return true;
        }

        deltaPosition = Vector3.Zero;
        return false;
    }

    private static bool DeltaWorldPositionForFrame(bool hit, RaycastHit raycastHit, out Vector3 deltaPosition)
    {
        if (!hit)
        {
            deltaPosition = Vector3.Zero;
            return false;
        }

        if (GetMouseButtonDown())
        {
            _firstRayWorldPosition = raycastHit.Point;
            _lastRayWorldPosition = raycastHit.Point;
            deltaPosition = Vector3.Zero;
            return false;
        }

        deltaPosition = raycastHit.Point - _lastRayWorldPosition;
        _lastRayWorldPosition = raycastHit.Point;
        return true;
    }

    private static bool DeltaScreenPosition(bool hit, out Vector3 deltaPosition)
    {
        if (hit && GetMouseButtonDown())
        {
            _isActiveDeltaScreenPositionWithRay = true;
        }

        if (!_isActiveDeltaScreenPositionWithRay)
        {
            deltaPosition = Vector3.Zero;
            return false;
        }

        var position = GetMousePosition();
        if (GetMouseButtonDown())
        {
            _firstMousePosition = position;
            _lastMousePosition = position;
            deltaPosition = Vector3.Zero;
            return false;
        }

        deltaPosition = position - _lastMousePosition;
        _lastMousePosition = position;
        return true;
    }
}

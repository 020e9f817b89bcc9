using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>What both of the hunter's controllers do alike with the aim: the ray, the carried bow, the spine and the head.</summary>
internal static class HunterAim
{
    public const float Range = 500f;
    /// <summary>Where a shot with nothing under the aim ray goes: this far along the ray.</summary>
    public const float MissDistance = 300f;
    public const float SpineAimDistance = 50f;

    /// <summary>The ray from the camera along its view, cast against <paramref name="layers"/>.</summary>
    public static bool Cast(Transform camera, LayerMask layers, out Ray ray, out RaycastHit hit)
    {
        ray = new Ray(camera.Position, camera.Forward);
        return Physics.Raycast(ray, out hit, Range, layers);
    }

    /// <summary>Not aiming: the bow back in the hand, no crosshair, no arrow on the string, the string at rest.</summary>
    public static void Carry(Bow bow)
    {
        bow.UnEquipBow();
        bow.RemoveCrosshair();
        bow.DisableArrow();
        bow.ReleaseString();
    }

    /// <summary>After the animation has posed the skeleton: the spine turns toward the aim, then by its offset.</summary>
    public static void TurnSpine(Transform spine, Ray ray, Vector3 offset)
    {
        spine.LookAt(ray.GetPoint(SpineAimDistance));
        spine.Rotate(offset);
    }

    public static void LookAt(Animator animator, bool aiming, Ray ray, float lookAtPoint)
    {
        animator.SetLookAtWeight(aiming ? 1f : 0f);
        if (aiming) animator.SetLookAtPosition(ray.GetPoint(lookAtPoint));
    }
}

/*
 * Each frame eases heading and height from the camera's own last values, then places and aims the
 * camera from them.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A plain camera that follows a target from behind and above, smoothing heading and height.</summary>
public sealed class PlayerCamera : Behaviour
{
    public Transform? target;
    public float distance = 15f;
    public float height = 5f;
    public float heightDamping = 3f;
    public float rotationDamping = 3f;

    protected override void Update()
    {
        if (target == null) return;
        // At damping 3, a 0.02 s frame closes 6% of the remaining angle.
        float heading = Mathf.LerpAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, rotationDamping * Time.DeltaTime);
        float y = Mathf.Lerp(Transform.Position.Y, target.Position.Y + height, heightDamping * Time.DeltaTime);
        // Heading 0 gives (0, 0, 15), subtracted from the target's position below.
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, heading, 0f)) * distance;
        Vector3 pos = target.Position - behind;
        // Only height lags; X and Z keep the exact distance.
        Transform.Position = new Vector3(pos.X, y, pos.Z);
        Transform.LookAt(target.Position);
    }
}

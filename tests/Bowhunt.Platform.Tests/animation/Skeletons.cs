using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Animation;

/// <summary>Small skeletons with the rigs' bone names, built through a template so the rig and animator wake with their fields set.</summary>
internal static class Skeletons
{
    public static (GameObject Root, Animator Animator, QuadrupedRig Rig) Quadruped(AnimatorController controller, Vector3? at = null)
    {
        GameObject root = new Prefab("quadruped", () =>
        {
            var r = new GameObject("Deer");
            Transform body = Bone("Body", r.Transform, new Vector3(0, 1f, 0));
            Transform neck = Bone("Neck", body, new Vector3(0, 0.15f, 0.55f));
            Transform head = Bone("Head", neck, new Vector3(0, 0.55f, 0.3f));
            Bone("Jaw", head, new Vector3(0, -0.05f, 0.1f));
            Bone("Tail", body, new Vector3(0, 0.1f, -0.55f));
            string[] legs = { "FrontLeft", "FrontRight", "BackLeft", "BackRight" };
            for (int i = 0; i < 4; i++)
            {
                float x = i % 2 == 0 ? -0.2f : 0.2f, z = i < 2 ? 0.45f : -0.45f;
                Transform leg = Bone("Leg" + legs[i], body, new Vector3(x, -0.1f, z));
                Bone("Shin" + legs[i], leg, new Vector3(0, -0.45f, 0));
            }
            r.AddComponent<QuadrupedRig>();
            r.AddComponent<Animator>().Controller = controller;
            return r;
        }).Instantiate(at ?? Vector3.Zero, Quaternion.Identity);
        return (root, root.GetComponent<Animator>()!, root.GetComponent<QuadrupedRig>()!);
    }

    public static (GameObject Root, Animator Animator, HunterRig Rig) Hunter(AnimatorController controller)
    {
        GameObject root = new Prefab("hunter", () =>
        {
            var r = new GameObject("Hunter");
            Transform hips = Bone("Hips", r.Transform, new Vector3(0, 1f, 0));
            Transform spine = Bone("Spine", hips, new Vector3(0, 0.15f, 0));
            Transform chest = Bone("Chest", spine, new Vector3(0, 0.25f, 0));
            Bone("Head", chest, new Vector3(0, 0.3f, 0));
            foreach ((string side, float x) in new[] { ("Left", -0.2f), ("Right", 0.2f) })
            {
                Transform upper = Bone("UpperArm" + side, chest, new Vector3(x, 0.2f, 0));
                Transform fore = Bone("Forearm" + side, upper, new Vector3(0, -0.3f, 0));
                Bone("Hand" + side, fore, new Vector3(0, -0.28f, 0));
                Transform thigh = Bone("Thigh" + side, hips, new Vector3(x * 0.5f, -0.05f, 0));
                Bone("Shin" + side, thigh, new Vector3(0, -0.45f, 0));
            }
            r.AddComponent<HunterRig>();
            r.AddComponent<Animator>().Controller = controller;
            return r;
        }).Instantiate();
        return (root, root.GetComponent<Animator>()!, root.GetComponent<HunterRig>()!);
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>A controller with one state per clip, each entered by a trigger of its name from any state.</summary>
    public static AnimatorController ByTriggers(string name, params AnimationClip[] clips)
    {
        var c = new AnimatorController(name);
        foreach (AnimationClip clip in clips) c.AddState(clip.Name, clip);
        foreach (AnimationClip clip in clips) c.AddTriggerTransition(clip.Name, clip.Name, 0.2f);
        return c;
    }

    /// <summary>How far a limb hanging along -Y is swung, degrees about its local X; positive takes its end back (-Z).</summary>
    public static float Swing(Transform limb)
    {
        Vector3 d = Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);
        return MathF.Atan2(-d.Z, -d.Y) * Mathf.Rad2Deg;
    }
}

/// <summary>Counts the events it receives by name.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    public Action? OnStep;

    private void Step()
    {
        Calls.Add(nameof(Step));
        OnStep?.Invoke();
    }

    private void Land() => Calls.Add(nameof(Land));
}

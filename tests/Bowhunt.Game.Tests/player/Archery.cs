using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Player;

/// <summary>What the archery tests share: a small hunt, a finger where no control is, and the look laid on a point.</summary>
internal static class Archery
{
    /// <summary>A stag and a sheep standing 20 m ahead of the hunter, side by side.</summary>
    public static LevelFile TwoStanding() => Forest(Wave(At(0, -40), Spawn("stag", "Stag", -3, -20), Spawn("sheep", "Sheep", 4, -20)));

    /// <summary>Opens the level and starts the hunt, with the wave's animals standing.</summary>
    public static GameHost Open(LevelFile level)
    {
        var game = new GameHost(GameHost.ScenesWith(level));
        game.OpenLevel(level.Level);
        game.StartHunt();
        return game;
    }

    /// <summary>A point of the screen clear of every control of the play area.</summary>
    public static Vector2 Scene(GameHost game) => new(game.Host.Engine.Screen.Width * 0.46f, game.Host.Engine.Screen.Height * 0.44f);

    /// <summary>A quick shot: the finger goes down where no control is, and lifts on the next frame.</summary>
    public static void Shoot(GameHost game)
    {
        game.Host.PointerDown(Scene(game));
        game.Host.StepFrame();
        game.Host.PointerUp();
        game.Host.StepFrame();
    }

    /// <summary>Lays the view on <paramref name="point"/>, input and smoothed angles alike, as a drag that has settled would.</summary>
    public static void LookAt(GameHost game, Vector3 point)
    {
        CameraControllesAssaults look = game.Gm.scr_Cam;
        Assert.True(new Sight(look, game.Gm.scr_Player).LookAngles(point, out float x, out float y), "the point is beyond the look's limits");
        look.rotationX = look.FinalRotWithLerp.X = x;
        look.rotationY = look.FinalRotWithLerp.Y = y;
        game.Host.StepFrame();
    }

    /// <summary>Where the view now points, cast as the aim casts it.</summary>
    public static bool ViewHits(GameHost game, out RaycastHit hit)
    {
        Transform cam = game.Gm.scr_Player.mainCam.Transform;
        return Physics.Raycast(new Ray(cam.Position, cam.Forward), out hit, HunterAim.Range, game.Gm.scr_Player.aimLayers);
    }

    /// <summary>
    /// An arrow from the game's template flying from <paramref name="from"/> straight at <paramref name="to"/>, fast
    /// enough that it does not sag on the way: for what happens when it touches something.
    /// </summary>
    public static Arrow Loose(Vector3 from, Vector3 to, float speed = 60f)
    {
        GameObject go = GameTemplates.Arrow.Instantiate(from, Rotations.LookRotation(to - from));
        Arrow arrow = go.GetComponent<Arrow>()!;
        arrow._lookatObj = new GameObject("Aim").Transform;
        arrow._lookatObj.Position = to;
        go.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(to - from) * speed;
        return arrow;
    }
}

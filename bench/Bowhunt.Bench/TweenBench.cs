using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>The tweening facility's cost: 500 tweens of every kind running at once, some ending and restarting.</summary>
public static class TweenBench
{
    public static void Run()
    {
        Debug.EchoToStandardError = false;
        using var host = new HeadlessHost(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench") });
        float sink = 0;
        Action<float> onFloat = v => sink += v;
        Action<Vector2> onVector2 = v => sink += v.Y;
        Action<Color> onColor = c => sink += c.A;
        var objects = new GameObject[125];
        for (int i = 0; i < objects.Length; i++)
        {
            GameObject go = objects[i] = new GameObject($"Element {i}");
            Tweens.Scale(go, new Vector3(1.1f, 1.1f, 1f), 0.5f).SetLoop(LoopType.PingPong).SetEase(Ease.Spring);
            Tweens.MoveLocal(go, new Vector3(0, 1000, 0), 0.4f).SetLoop(LoopType.Loop).SetEase(Ease.EaseOutBack);
            Tweens.Value(go, new Vector2(-740, 0), Vector2.Zero, 0.3f).SetLoop(LoopType.PingPong).OnUpdate(onVector2);
            if (i % 2 == 0) Tweens.Alpha(go, Color.White, 0f, 0.4f).SetLoop(LoopType.Loop).SetUnscaled().OnUpdate(onColor);
        }
        // A quarter of the value tweens are short and start again when they end, so records cycle through the pool.
        for (int i = 0; i < 62; i++)
        {
            GameObject go = objects[i];
            Action? restart = null;
            restart = () => Tweens.Value(go, 0f, 1500f, 0.3f).OnUpdate(onFloat).OnComplete(restart!);
            restart();
        }
        Console.WriteLine($"running tweens: {host.Engine.Tweens.Count}");
        FrameMeter.Print("frame (500 tweens)", FrameMeter.Measure(host.StepFrame));
    }
}

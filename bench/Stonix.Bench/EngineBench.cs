using System.Numerics;
using Stonix.Engine;

namespace Stonix.Bench;

/// <summary>300 dynamic convex rocks tumbling into a walled bin while 2,000 tweens loop, on the headless host.</summary>
public static class EngineBench
{
    public const int Bodies = 300, Tweens = 2000;

    public static void Run()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Physics.Gravity = new Vector3(0, -22, 0);
        rt.Tweens.SetCapacity(2400, 300);
        Build(rt);
        // the drop itself (every body awake, hundreds of new contacts) fills the physics pools during the first
        // four seconds; the measured ten seconds are the heap coming to rest and lying there, every tween running
        host.Frames(240);
        var timer = new FrameTimer();
        timer.Measure(() => host.Frame(), 600);
        Console.WriteLine($"engine: bodies={Bodies} tweens={Tweens} median_ms={timer.Median:0.000} p95_ms={timer.P95:0.000} alloc_bytes_per_frame={timer.AllocPerFrame}");
    }

    static void Build(Runtime rt)
    {
        // a bin of 8×8 with walls, rocks dropped from a column above it in layers
        for (int i = 0; i < 4; i++)
        {
            var wall = new Node("wall" + i);
            var c = wall.AddComponent<BoxCollider>();
            bool x = i < 2;
            c.Size = x ? new Vector3(0.5f, 6, 9) : new Vector3(9, 6, 0.5f);
            wall.Position = x ? new Vector3(i == 0 ? -4.25f : 4.25f, 3, 0) : new Vector3(0, 3, i == 2 ? -4.25f : 4.25f);
        }
        var meshes = new Mesh[6];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Stonix.MeshFactory.Rock(100 + i, 0.25f);
        var rng = new Rng(7);
        for (int i = 0; i < Bodies; i++)
        {
            var n = new Node("rock" + i) { LocalScale = new Vector3(0.55f + 0.3f * rng.NextFloat()) };
            n.Position = new Vector3(rng.Range(-3.5f, 3.5f), 1 + (i / 30) * 1.1f, rng.Range(-3.5f, 3.5f));
            n.Rotation = Quat.Euler(rng.Range(0, 360), rng.Range(0, 360), 0);
            var col = n.AddComponent<ConvexMeshCollider>();
            col.Mesh = meshes[i % meshes.Length];
            n.AddComponent<Rigidbody>();
        }
        // tweens on their own nodes: yoyo moves, endless spins and looping sequences
        for (int i = 0; i < Tweens; i++)
        {
            var n = new Node("t" + i) { LocalPosition = new Vector3(i % 50, 10, i / 50) };
            switch (i % 4)
            {
                case 0: n.TweenMove(n.LocalPosition + Vector3.UnitY, 0.7f + (i % 7) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: n.TweenScale(new Vector3(1.3f), 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: n.TweenRotate(new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart); break;
                default:
                    Tween.Sequence()
                        .Append(n.TweenLocalMoveY(11, 0.3f))
                        .Append(n.TweenLocalMoveY(10, 0.3f).SetEase(Ease.InQuad))
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
    }
}

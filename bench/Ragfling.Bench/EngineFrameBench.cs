/*
 * Times a synthetic scene in a headless engine: the median frame, the bytes allocated per frame
 * and the median reload. BuildScene is registered as scene 0, so the first load and the timed
 * reloads go through the same code. The frame samples share one running scene, so the ragdoll
 * keeps moving between them.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>An engine frame with 500 components and a ragdoll over 300 static colliders; and a full scene teardown and rebuild.</summary>
public static class EngineFrameBench
{
    sealed class Spinner : Component
    {
        float angle;
        protected override void Update() { angle += Time.DeltaTime * 90f; Node.LocalRotation = Quat.Euler(0, angle, 0); }
        /// <summary>
        /// Update adds 90 degrees a second and this takes 0.1% off per physics step, so the angle
        /// levels off instead of growing without bound.
        /// </summary>
        protected override void FixedUpdate() { angle *= 0.999f; }
    }

    static void BuildScene(Engine e)
    {
        e.Physics.Gravity = new Vector3(0, -20, 0);
        for (int i = 0; i < 300; i++)
        {
            var n = e.CreateNode("block " + i);
            // Ten columns by thirty rows: x runs from -30 to 24 and z from 0 to 174, so block 299
            // sits at (24, 174).
            n.Position = new Vector3((i % 10 - 5) * 6f, -0.5f, (i / 10) * 6f);
            n.Add<BoxCollider>(b => b.Size = new Vector3(5, 1, 5));
        }
        for (int i = 0; i < 500; i++) e.CreateNode("spinner " + i).AddComponent<Spinner>();
        var root = e.CreateNode("ragdoll");
        root.Position = new Vector3(0, 6, 0);
        Rigidbody? prev = null;
        for (int i = 0; i < 11; i++)
        {
            var part = e.CreateNode("bone " + i, root);
            part.LocalPosition = new Vector3((i % 3 - 1) * 0.4f, i * 0.35f, 0);
            part.Add<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 0.5f; });
            var body = part.Add<Rigidbody>(b => { b.Mass = 1f; b.ContinuousCollision = true; });
            // Each bone hangs on the one before; bone 0 has none, so 11 bones get 10 joints.
            if (prev != null) { var p = prev; part.Add<CharacterJoint>(j => { j.ConnectedBody = p; j.Anchor = new Vector3(0, -0.2f, 0); }); }
            prev = body;
        }
        // Only the last bone is thrown; the joints drag the others along.
        prev!.Velocity = new Vector3(0, 5, 40);
    }

    public static void Run(Action<string> print, bool quick)
    {
        var engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        using var host = new HeadlessHost(engine);
        engine.RegisterScene(0, "bench", BuildScene);
        engine.LoadScene(0);
        host.Step(120);
        int n = quick ? 600 : 3000;
        double frame = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        double bytes = Stats.AllocatedPerCall(n, () => engine.Frame(1f / 60f));
        print($"engine frame (500 components, ragdoll, 300 static colliders): {frame:0.0} us");
        print($"engine frame allocated: {bytes:0} B");

        // Dividing by 1000 turns microseconds into milliseconds.
        double rebuild = Stats.MedianMicros(quick ? 20 : 60, () => engine.ReloadActiveScene(), warmup: 3) / 1000.0;
        print($"scene teardown and rebuild (bench scene): {rebuild:0.00} ms");
    }
}

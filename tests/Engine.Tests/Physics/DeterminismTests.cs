/*
 * Checks that the physics simulation repeats bit for bit, within one process and across two.
 * RunScene builds a scene on a fresh host, steps it and returns the outcome as one string, and
 * both tests compare such strings. For the second process, a test starts this same assembly with
 * an environment variable set; the module initializer RunAsProbe sees the variable, prints the
 * string and ends that process before its normal entry point runs.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

[Collection(Pilgrim.Engine.Tests.Storage.SaveFilesCollection.Name)]
public class DeterminismTests
{
    const string ProbeVariable = "PILGRIM_PHYSICS_PROBE";

    /// <summary>A pile of crates, a driven capsule, a swinging chain and a trigger, run for three seconds; every pose, bit for bit.</summary>
    internal static string RunScene()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
            s.Box("Zone", new Vector3(2, 1, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>();
            // Four crates to a row, six rows high, shifted by 0.13 after two rows so the pile is
            // uneven. Crate13 gets x = 0.9 - 1.3 + 0.13 = -0.27, y = 0.6 + 3 * 1.05 = 3.75, z =
            // 0.2 and mass 2.
            for (int i = 0; i < 24; i++)
            {
                var crate = s.Box($"Crate{i}", new Vector3((i % 4) * 0.9f - 1.3f + (i / 8) * 0.13f, 0.6f + (i / 4) * 1.05f, (i % 3) * 0.2f), new Vector3(0.8f, 0.8f, 0.8f));
                crate.AddComponent<RigidBody>(b => b.Mass = 1f + i % 3);
            }
            s.Character("Hero", new Vector3(-6, 0, 0.3f), gravity: true).AddComponent<Driver>(d => d.Velocity = new Vector3(3, 0, 0));
            RigidBody? above = null;
            Transform? parent = null;
            for (int i = 0; i < 4; i++)
            {
                var link = s.Box($"Link{i}", new Vector3(6, 8 - i * 0.6f, 0), new Vector3(0.1f, 0.6f, 0.1f), parent: parent);
                var rb = link.AddComponent<RigidBody>();
                // The lambda captures this copy, because above changes later in the iteration; it
                // is null for Link0, which therefore has no link to hang from.
                var connected = above;
                link.AddComponent<BallJoint>(j => { j.ConnectedBody = connected; j.Anchor = new Vector3(0, 0.3f, 0); });
                above = rb;
                parent = link.Transform;
            }
        });
        host.Get("Link3").GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 1);
        host.Run(150);
        var text = new StringBuilder();
        foreach (var o in host.Scene().Objects)
        {
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            // Raw bits instead of formatted floats: no rounding or culture can hide a difference,
            // and even 0 and -0 compare as different.
            text.Append(o.Name).Append(' ')
                .Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(r.X)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(r.W))
                .Append(';');
        }
        text.Append(string.Join("|", host.Get("Zone").GetComponent<Recorder>()!.Events));
        return text.ToString();
    }

    // The test assembly doubles as the probe program: run with the variable set, it prints the scene's result and exits.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunAsProbe()
    {
        // A module initializer also runs in an ordinary test run, so it must return at once unless
        // the variable is set.
        if (Environment.GetEnvironmentVariable(ProbeVariable) != "1") return;
        Console.Out.Write(RunScene());
        Console.Out.Flush();
        Environment.Exit(0);
    }

    [Fact]
    public void TwoRunsInOneProcess_AreIdentical()
    {
        Assert.Equal(RunScene(), RunScene());
    }

    [Fact]
    public void RunsInTwoProcesses_AreIdentical()
    {
        var here = RunScene();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet, typeof(DeterminismTests).Assembly.Location)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Set on the child's environment alone; setting it in this process would not be undone by
        // itself and could leak into later children.
        start.Environment[ProbeVariable] = "1";
        var (code, output, errors) = GameProcess.Run(start);
        // The exit code is checked first, so a crashed child reports its error text instead of a
        // confusing string mismatch.
        Assert.True(code == 0, errors);
        Assert.Equal(here, output);
    }
}
